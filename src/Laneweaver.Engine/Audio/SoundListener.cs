using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Audio;

/// <summary>
/// The ear, usually on the main camera: spatial sources are heard by their distance from it. The first
/// enabled listener counts. The global volume and pause apply to every source.
/// </summary>
public sealed class SoundListener : Behaviour
{
    [NonSerialized]
    private AudioWorld? world;

    /// <summary>Global volume in [0, 1] for every source; 1 by default.</summary>
    public static float Volume
    {
        get => AudioWorld.Of(EngineHost.Require()).Volume;
        set => AudioWorld.Of(EngineHost.Require()).Volume = value;
    }

    /// <summary>Holds every source while true: playback times stop and nothing is heard; the sources keep their state.</summary>
    public static bool Pause
    {
        get => AudioWorld.Of(EngineHost.Require()).Paused;
        set => AudioWorld.Of(EngineHost.Require()).Paused = value;
    }

    protected internal override void OnEnable()
    {
        world = AudioWorld.Of(EngineHost.Require());
        world.Add(this);
    }

    protected internal override void OnDisable() => world?.Remove(this);
}
