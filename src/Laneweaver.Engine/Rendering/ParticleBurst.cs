namespace Laneweaver.Engine.Rendering;

/// <summary>A number of particles emitted at once when an emitter's cycle reaches <see cref="Time"/> seconds.</summary>
public struct ParticleBurst
{
    public float Time;
    public int Count;

    public ParticleBurst(float time, int count)
    {
        Time = time;
        Count = count;
    }
}
