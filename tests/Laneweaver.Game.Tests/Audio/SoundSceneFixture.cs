using Laneweaver.Engine.Audio;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Audio;
using Laneweaver.Game.Core;
using Laneweaver.Game.Track;
using Laneweaver.Game.Tests.Core;

namespace Laneweaver.Game.Tests.Audio;

/// <summary>The sound manager in the smallest scene it works in: the clock, the level and the manager under it, heard through a recording device.</summary>
public abstract class SoundSceneFixture : GameTestEngine
{
    protected const double Frame = 1.0 / 60.0;

    private double energy;

    protected SoundSceneFixture(string? dataDirectory = null)
        : base(dataDirectory)
    {
        Build();
    }

    protected TimeSource Clock { get; private set; } = null!;

    protected SceneObject Level { get; private set; } = null!;

    protected SoundManager Sound { get; private set; } = null!;

    protected SoundClip Music => Sound.musicMainMenu!;

    protected void Build()
    {
        Clock = TimeManager.Instance!.MasterSource;
        Level = new SceneObject("Level");
        Level.AddComponent<LevelManager>();
        var holder = new SceneObject("SoundManager");
        holder.Transform.SetParent(Level.Transform);
        Sound = holder.AddComponent<SoundManager>();
        AudioWorld.Of(Host).Device = new RecordingAudioDevice(Host, null)
        {
            Listener = block =>
            {
                foreach (var v in block.Span)
                {
                    energy += v * v;
                }
            },
        };
        Host.Step(1, Frame);
    }

    /// <summary>The mixed output's energy over the next frames.</summary>
    protected double Heard(int frames)
    {
        energy = 0;
        Host.Step(frames, Frame);
        return energy;
    }
}
