using Laneweaver.Engine.Mathematics;

namespace Laneweaver.Engine.Rendering;

/// <summary>
/// Linear distance fog: no fog up to <see cref="Start"/> metres from the eye, rising to the full
/// <see cref="Color"/> at <see cref="End"/>. Drawing beyond the end is culled.
/// </summary>
public struct Fog
{
    public bool Enabled;
    public Color Color;
    public float Start;
    public float End;

    public Fog(Color color, float start, float end)
    {
        Enabled = true;
        Color = color;
        Start = start;
        End = end;
    }

    /// <summary>How much fog covers a point <paramref name="distance"/> metres away: 0 none, 1 only fog.</summary>
    public readonly float Amount(float distance)
    {
        if (!Enabled)
        {
            return 0f;
        }

        if (End <= Start)
        {
            return distance >= End ? 1f : 0f;
        }

        return Math.Clamp((distance - Start) / (End - Start), 0f, 1f);
    }
}
