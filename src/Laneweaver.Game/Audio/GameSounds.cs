using Laneweaver.Engine.Audio;

namespace Laneweaver.Game.Audio;

/// <summary>
/// Every sound of the game, synthesised from a seed: the car's engine loop and crash, the pickups and
/// race cues, the interface click, the menu music and one race loop per world. Made once per seed and
/// shared (clips are read-only), so a race and every test reuse the same samples.
/// </summary>
public sealed class GameSounds
{
    /// <summary>The content's seed: the same as the roads and cars are built from.</summary>
    public const int DefaultSeed = 20261;

    /// <summary>Sample rate of every clip.</summary>
    public const int Rate = 44100;

    /// <summary>The engine loop's fundamental at pitch 1, in Hz; a whole number, so the one-second loop holds whole cycles.</summary>
    public const int EngineFundamental = 60;

    /// <summary>Number of race loops, one per world.</summary>
    public const int RaceLoopCount = 4;

    private static readonly Dictionary<int, GameSounds> made = new();

    private GameSounds(int seed)
    {
        Seed = seed;
        EngineLoop = SoundEffects.EngineLoop(seed);
        Bang = SoundEffects.Crash(seed);
        PickupCoin = SoundEffects.Coin();
        PickupBackwash = SoundEffects.Whoosh(seed);
        NitroStart = SoundEffects.NitroIgnition(seed);
        ReachedMileStone = SoundEffects.Checkpoint();
        MetersGood = SoundEffects.DistanceChime();
        MissionCompleted = SoundEffects.MissionJingle(seed);
        BackToNormal = SoundEffects.PowerDown(seed);
        Click = SoundEffects.Click(seed);
        TimeOut = SoundEffects.Countdown();

        // The five tracks are most of the start-up's synthesis and share nothing: made side by side.
        var tracks = new SoundClip[RaceLoopCount + 1];
        Parallel.For(0, tracks.Length, i => tracks[i] = i == RaceLoopCount ? MusicTracks.Menu(seed) : MusicTracks.Race(i, seed));
        MenuMusic = tracks[RaceLoopCount];
        RaceLoops = tracks[..RaceLoopCount];
    }

    public int Seed { get; }

    public SoundClip EngineLoop { get; }

    public SoundClip Bang { get; }

    public SoundClip PickupCoin { get; }

    public SoundClip PickupBackwash { get; }

    public SoundClip NitroStart { get; }

    public SoundClip ReachedMileStone { get; }

    public SoundClip MetersGood { get; }

    public SoundClip MissionCompleted { get; }

    public SoundClip BackToNormal { get; }

    public SoundClip Click { get; }

    public SoundClip TimeOut { get; }

    public SoundClip MenuMusic { get; }

    public IReadOnlyList<SoundClip> RaceLoops { get; }

    /// <summary>The sounds of <paramref name="seed"/>, made on first use.</summary>
    public static GameSounds For(int seed)
    {
        lock (made)
        {
            if (!made.TryGetValue(seed, out var sounds))
            {
                sounds = new GameSounds(seed);
                made[seed] = sounds;
            }

            return sounds;
        }
    }

    /// <summary>The race loop of world <paramref name="world"/> (worlds past the last reuse the loops in turn).</summary>
    public SoundClip RaceLoop(int world) => RaceLoops[((world % RaceLoopCount) + RaceLoopCount) % RaceLoopCount];

    /// <summary>Every clip, for checks over all of them.</summary>
    public IEnumerable<SoundClip> All()
    {
        yield return EngineLoop;
        yield return Bang;
        yield return PickupCoin;
        yield return PickupBackwash;
        yield return NitroStart;
        yield return ReachedMileStone;
        yield return MetersGood;
        yield return MissionCompleted;
        yield return BackToNormal;
        yield return Click;
        yield return TimeOut;
        yield return MenuMusic;
        foreach (var loop in RaceLoops)
        {
            yield return loop;
        }
    }
}
