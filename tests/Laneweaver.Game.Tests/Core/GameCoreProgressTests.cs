/*
 * Tests when the game core saves and reloads the player's progress as the application is paused,
 * resumed, loses focus or closes. Each test starts a core, changes the progress in memory, sends a
 * host notification and then looks at one of three places: the live progress, the current settings
 * store, or a new store read from disk. Values written straight to the store serve as markers,
 * since they reach the live progress only through a reload.
 */
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Storage;
using Laneweaver.Game.Data;
using Laneweaver.Game.Tests.Data;

namespace Laneweaver.Game.Tests.Core;

/// <summary>Stands for the sound manager: records when the music check ran and what the progress held then.</summary>
public sealed class DeviceMusicProbe : Behaviour, GameCore.IDeviceMusic
{
    public List<(int Frame, int Coins)> Calls { get; } = new();

    /// <summary>
    /// Noting the coins at the moment of the call shows whether the reload had already happened.
    /// </summary>
    public void UpdateDeviceMusicPlaying() => Calls.Add((Laneweaver.Engine.Timing.Time.FrameCount, PlayerDataPersistant.Instance.Coins));
}

public class GameCoreProgressTests : ProgressFixture
{
    public GameCoreProgressTests()
    {
        StartCore();
    }

    private static SettingsStore Store => SettingsStore.Current;

    // What a new process would read from the file right now.
    private int CoinsOnDisk() => new SettingsStore(DataDirectory).GetInt(PlayerDataPersistant._COINS, -1);

    private void StartCore()
    {
        new SceneObject("core").AddComponent<GameCore>();
        // One frame is run so that the core's start work is done before a test sends
        // notifications.
        Host.Step();
    }

    [Fact]
    public void Going_to_the_background_saves_and_lets_the_screen_sleep()
    {
        Progress.Coins = 120;

        Host.NotifyPause(true);

        Assert.Equal(120, CoinsOnDisk());
        Assert.Equal(Application.SystemSetting, Application.SleepTimeout);
    }

    [Fact]
    public void Coming_back_reloads_before_the_music_check_at_the_end_of_that_frame()
    {
        var music = new SceneObject("sound").AddComponent<DeviceMusicProbe>();
        Progress.Coins = 10;
        Host.NotifyPause(true);
        // Differs from the saved 10, so reading 77 below proves a reload.
        Store.SetInt(PlayerDataPersistant._COINS, 77);

        Host.NotifyPause(false);

        Assert.Equal(77, Progress.Coins);
        Assert.Equal(Application.NeverSleep, Application.SleepTimeout);
        Assert.Empty(music.Calls);

        var frame = Laneweaver.Engine.Timing.Time.FrameCount + 1;
        Host.Step();
        // The second frame shows that the check runs once per return, not every frame.
        Host.Step();
        Assert.Equal(new[] { (frame, 77) }, music.Calls);
    }

    [Fact]
    public void Resume_without_its_saving_pause_keeps_unsaved_progress()
    {
        Progress.Coins = 999;
        Host.NotifyPause(false);
        Assert.Equal(999, Progress.Coins);

        Host.NotifyPause(true);
        Host.NotifyPause(false);
        // The pause before was already answered by a resume, so the next resume has no save to go
        // back to and must leave the 5 alone.
        Progress.Coins = 5;
        Host.NotifyPause(false);

        Assert.Equal(5, Progress.Coins);
        Assert.Equal(Application.NeverSleep, Application.SleepTimeout);
    }

    [Fact]
    public void Losing_the_focus_saves_to_disk_and_regaining_it_reads_nothing()
    {
        Progress.Coins = 300;

        Host.NotifyFocus(false);
        Assert.Equal(300, CoinsOnDisk());

        // If regaining focus reloaded, the coins would drop to 1.
        Store.SetInt(PlayerDataPersistant._COINS, 1);
        Host.NotifyFocus(true);
        Assert.Equal(300, Progress.Coins);
    }

    [Fact]
    public void Closing_the_window_saves_what_was_earned_and_bought()
    {
        Progress.Coins = 2000;
        Progress.BuyItem(1000);
        Progress.UnlockWorld(1);
        Progress.TicketSpin = 4;

        // Nothing is saved by hand here; closing alone must write the coins, 2000 - 1000, the
        // unlocked world and the tickets.
        Restart();
        StartCore();

        Assert.Equal(1000, Progress.Coins);
        Assert.False(Progress.IsWorldLocked(1));
        Assert.Equal(4, Progress.TicketSpin);
    }

    [Fact]
    public void World_bought_stays_open_across_background_and_return()
    {
        Progress.Coins = 1500;
        Progress.BuyItem(1000);
        Progress.UnlockWorld(1);

        Host.NotifyPause(true);
        Host.NotifyPause(false);

        Assert.False(Progress.IsWorldLocked(1));
        // The 1500 coins less the price of 1000, unchanged by the save and reload.
        Assert.Equal(500, Progress.Coins);
    }
}
