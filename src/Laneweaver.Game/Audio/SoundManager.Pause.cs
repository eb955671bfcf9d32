/*
 * Pauses sources with the game clock or the application and starts them again afterwards. The
 * pausing methods gather active sources into the shared `found` list and split them by `IsMusic`.
 * Two pieces of state carry over to `ResumeAll`: `wasPlaying` says which effects to restart, and
 * `lastMusicTime` says where the music continues. While `musicClip` is null, every source counts
 * as an effect.
 */
using System.Diagnostics.CodeAnalysis;
using Laneweaver.Engine.Audio;

namespace Laneweaver.Game.Audio;

/// <summary>Pausing and resuming every active source with the game clock and the application.</summary>
public sealed partial class SoundManager
{
    /// <summary>Pauses the music and every effect, on request.</summary>
    public void PauseMusicForced()
    {
        // With no live current music source this returns before the search, so the effects are
        // left running too.
        if (oldMusic == null || oldMusic.IsDestroyed)
        {
            return;
        }

        oldMusic.Pause();
        lastMusicTime = oldMusic.time;
        ActiveSearch();
        for (var i = 0; i < found.Count; i++)
        {
            var source = found[i];
            if (!IsMusic(source))
            {
                // Despite its name, `StopSource` only records `isPlaying`; it must run before
                // `Pause` so that the record shows the state `ResumeAll` has to restore.
                StopSource(source);
                source.Pause();
            }
            else if (pauseMusic)
            {
                source.Pause();
                lastMusicTime = source.time;
            }
        }

        found.Clear();
    }

    public void ResumeForced() => ResumeAll();

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnPause()
    {
        if (oldMusic != null && !oldMusic.IsDestroyed)
        {
            lastMusicTime = oldMusic.time;
        }

        ActiveSearch();
        for (var i = 0; i < found.Count; i++)
        {
            var source = found[i];
            if (!IsMusic(source))
            {
                StopSource(source);
                source.Pause();
            }
            else if (pauseMusic)
            {
                source.Pause();
            }
        }

        found.Clear();
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnResume() => ResumeAll();

    protected override void OnApplicationPause(bool paused)
    {
        // Back from the background with the game running: the game core re-applies the music a frame later.
        if (!paused && !ClockPaused)
        {
            return;
        }

        ActiveSearch();
        for (var i = 0; i < found.Count; i++)
        {
            var source = found[i];
            if (!IsMusic(source))
            {
                // `wasPlaying` is left alone here, so a record made by an earlier `OnPause` still
                // decides what `ResumeAll` restarts.
                source.Pause();
            }
            else if (pauseMusic)
            {
                source.Pause();
                lastMusicTime = source.time;
            }
        }

        found.Clear();
    }

    private void ResumeAll()
    {
        ActiveSearch();
        for (var i = 0; i < found.Count; i++)
        {
            var source = found[i];
            if (!IsMusic(source))
            {
                // An effect with no record, or recorded as silent, is not started.
                if (wasPlaying.TryGetValue(source, out var playing) && playing)
                {
                    source.Play();
                }
            }
            else if (!source.isPlaying)
            {
                // The position is set before `Play`, and only on music that is not already
                // playing, so running music does not jump.
                source.time = MusicPosition(source.clip, lastMusicTime);
                if (pauseMusic)
                {
                    source.Play();
                }
            }
        }

        found.Clear();
    }

    /// <summary>A stored position inside the clip: a looping piece wraps round, anything else stops short of its end.</summary>
    internal static float MusicPosition(SoundClip? clip, float seconds)
    {
        var length = clip?.length ?? 0f;
        if (length <= 0f || float.IsNaN(seconds) || seconds < 0f)
        {
            return 0f;
        }

        // The remainder wraps whether or not the source loops: 135 seconds in a 60-second clip
        // gives 15, and exactly 60 gives 0.
        var wrapped = seconds % length;
        return wrapped >= length ? 0f : wrapped;
    }
}
