using System.Numerics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;

namespace Laneweaver.Game.Scenes.Showcase;

/// <summary>A chase camera behind and above the lead car, swaying gently from side to side.</summary>
public sealed class ShowcaseCamera : Behaviour
{
    public ShowcaseTraffic? Target { get; set; }

    public Vector3 Offset { get; set; } = new(0f, 5.5f, -12f);

    protected override void LateUpdate()
    {
        if (Target == null)
        {
            return;
        }

        var lead = Target.Lead.Position;
        var sway = MathF.Sin(Time.TimeSinceStart * 0.4f) * 3f;
        Transform.Position = new Vector3(sway, Offset.Y, lead.Z + Offset.Z);
        Transform.LookAt(new Vector3(sway * 0.5f, 1f, lead.Z + 18f));
    }
}
