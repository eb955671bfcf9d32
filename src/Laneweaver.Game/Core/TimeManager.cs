using Laneweaver.Engine.Platform;

namespace Laneweaver.Game.Core;

/// <summary>
/// Owns the game clock (<see cref="MasterSource"/>), advances every registered clock each frame,
/// pauses the game clock while the application is in the background and tells the level when the
/// game is paused or resumed.
/// </summary>
public sealed class TimeManager : Singleton<TimeManager>
{
    /// <summary>Whether losing the window focus pauses the game clock (off unless set up so).</summary>
    public bool manageFocus;

    [NonSerialized]
    private bool appIsPaused;

    [NonSerialized]
    private bool appIsFocused = true;

    [NonSerialized]
    private TimeSource masterSource = null!;

    [NonSerialized]
    private List<TimeSource> sources = null!;

    /// <summary>The game clock: gameplay reads its per-frame delta here, never from the engine.</summary>
    public TimeSource MasterSource => masterSource;

    public void AddSource(TimeSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        sources.Add(source);
    }

    public void RemoveSource(TimeSource source) => sources.Remove(source);

    /// <summary>Broadcasts "OnPause" to the level.</summary>
    public void OnGamePaused()
    {
        var level = LevelRoot.Instance;
        if (level != null)
        {
            level.BroadcastMessage(GameMessages.OnPause);
        }
    }

    /// <summary>Broadcasts "OnResume" to the level.</summary>
    public void OnGameResumed()
    {
        var level = LevelRoot.Instance;
        if (level != null)
        {
            level.BroadcastMessage(GameMessages.OnResume);
        }
    }

    protected override void Awake()
    {
        appIsPaused = false;
        appIsFocused = true;
        masterSource = new TimeSource();
        masterSource.MakeMasterOf(this);
        sources = new List<TimeSource> { masterSource };
    }

    protected override void Update()
    {
        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].Tick();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        var was = appIsPaused;
        appIsPaused = paused;
        if (!was && paused)
        {
            masterSource.Pause();
        }
        else if (was && !paused)
        {
            masterSource.Resume();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        // On Android only the pause notification counts; a game running in the background ignores focus.
        if (Application.RunInBackground || !manageFocus || Application.Platform == RuntimePlatform.Android)
        {
            return;
        }

        var was = appIsFocused;
        appIsFocused = focused;
        if (was && !focused)
        {
            masterSource.Pause();
        }
        else if (!was && focused)
        {
            masterSource.Resume();
        }
    }
}
