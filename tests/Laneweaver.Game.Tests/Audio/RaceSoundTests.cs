/*
 * Builds a race scene, steps it for 45 simulated seconds at 60 frames a second and judges the
 * sound in two ways. The device's listener sums energy, sample count and peak over the mixed
 * blocks, while the frame loop compares engine pitch with car speed and counts countdown starts.
 * The totals are checked once the loop has ended. The device is installed before the scene is
 * built and before the first step, so the run's whole output passes through it.
 */
using Laneweaver.Engine.Audio;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Game.Audio;
using Laneweaver.Game.Core;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Vehicles;
using Xunit.Abstractions;

namespace Laneweaver.Game.Tests.Audio;

/// <summary>
/// Forty-five seconds of an autopilot race heard through the recording device, as the game's own scene
/// builds it. (That steady racing frames allocate nothing with the mixer running is the soak's to show.)
/// </summary>
public sealed class RaceSoundTests : GameTestEngine
{
    private const int Seconds = 45;

    private readonly ITestOutputHelper output;

    public RaceSoundTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_race_sounds_its_engine_by_its_speed_its_world_music_and_one_countdown_without_clipping()
    {
        var device = new RecordingAudioDevice(Host, null);
        double energy = 0;
        long samples = 0;
        var peak = 0f;
        device.Listener = block =>
        {
            foreach (var v in block.Span)
            {
                energy += v * v;
                peak = MathF.Max(peak, MathF.Abs(v));
            }

            samples += block.Length;
        };
        AudioWorld.Of(Host).Device = device;

        var race = RaceScene.Build(null, new RaceSetup(1, GameMode.Single, 0, Autopilot: true));
        var sound = SoundManager.Existing!;
        var countdowns = 0;
        var countdownWasPlaying = false;
        var engineFrames = 0;
        var topPitch = 0f;
        for (var f = 0; f < Seconds * 60; f++)
        {
            if (f == 120)
            {
                // A race of forty seconds, so that it counts its last five down and ends within the run.
                race.GamePlay.GamePlayTime = 40f;
            }

            Host.Step(1, 1.0 / 60);
            // The player is read again each frame, so a car put in its place would be followed.
            var car = (PlayerMovement)race.GamePlay.player!;
            var engine = car.GetComponent<PlayerSounds>()!.EngineSource!;
            if (engine.isPlaying && !car.PlayerIsDead)
            {
                engineFrames++;
                // Pitch rises by 0.015 per unit of speed from 0.5: speed 60 gives 1.4, and from
                // about 127 it stays at 2.4.
                Assert.Equal(Math.Clamp(0.5f + (car.Speed * 0.015f), 0.5f, 2.4f), engine.pitch, 3);
                topPitch = MathF.Max(topPitch, engine.pitch);
            }

            var playing = sound.EndingTimeSource!.isPlaying;
            // Only the change from silent to playing counts, so a countdown lasting some 300
            // frames adds one. The previous state must be stored after this test.
            countdowns += playing && !countdownWasPlaying ? 1 : 0;
            countdownWasPlaying = playing;
        }

        var rms = Math.Sqrt(energy / samples);
        output.WriteLine("RMS " + (20 * Math.Log10(rms)).ToString("0.0") + " dBFS, peak " + peak.ToString("0.000")
            + ", engine playing " + engineFrames + " frames, top pitch " + topPitch.ToString("0.00") + ", countdowns " + countdowns);
        Assert.Equal(Seconds * SoftwareMixer.DefaultOutputRate, device.FramesMixed);
        // An RMS of 0.03 is about -30.5 dBFS.
        Assert.True(rms > 0.03, "too quiet");
        Assert.True(peak < 1f);
        // The engine must play with a living car for more than 30 of the 45 seconds.
        Assert.True(engineFrames > 30 * 60);
        // A pitch above 1.3 needs a speed above about 53, so the car must really have driven.
        Assert.True(topPitch > 1.3f);
        Assert.False(race.GamePlay.GamePlayStarted);
        Assert.Equal(1, countdowns);
        Assert.Same(GameSounds.For(sound.soundSeed).RaceLoop(1), sound.MusicClip);
        // Selecting the messages makes a failure show the text of the warnings.
        Assert.Empty(LogSink.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
    }
}
