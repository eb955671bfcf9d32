using System.Diagnostics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Storage;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Ui;
using Xunit.Abstractions;

namespace Laneweaver.Game.Tests.Scenes;

/// <summary>
/// Race after race on autopilot through every mode and world, the autopilot taking the results and starting
/// the next race, with the store in a real folder. Long: it runs only when LANEWEAVER_SOAK_RACES gives the
/// number of races (200 for the full soak), and reports the process's memory along the way.
/// </summary>
public sealed class LongAutopilotSoakTests : GameTestEngine
{
    private const int Fps = 60;

    // Free ride has no end of its own: the soak ends it as a player would stop, after this long.
    private const int FreeRideSeconds = 90;

    // Checkpoints and pickups add time, so a flawless run may go on and on: the soak ends such a race here.
    private const int LongestRaceSeconds = 300;

    private static readonly GameMode[] Modes = { GameMode.Single, GameMode.Double, GameMode.TimeTrial, GameMode.FreeRide };

    private readonly ITestOutputHelper output;
    private readonly string folder;

    public LongAutopilotSoakTests(ITestOutputHelper output)
        : this(output, Path.Combine(Path.GetTempPath(), "laneweaver-soak-" + Guid.NewGuid().ToString("N")))
    {
    }

    private LongAutopilotSoakTests(ITestOutputHelper output, string folder)
        : base(folder)
    {
        this.output = output;
        this.folder = folder;
    }

    public override void Dispose()
    {
        base.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Races_in_every_mode_and_world_bring_their_coins_to_the_store_with_flat_memory()
    {
        if (!int.TryParse(Environment.GetEnvironmentVariable("LANEWEAVER_SOAK_RACES"), out var races) || races <= 0)
        {
            return; // a long run, asked for on purpose
        }

        var race = RaceScene.Build(null, new RaceSetup(0, Modes[0], 0, Autopilot: true, NextRaceAfterResults: true));
        var core = GameCore.Existing!;
        var settled = 0;
        var framesInRace = 0;
        var cutShort = 0;
        var coinsAtStart = PlayerDataPersistant.Instance.Coins;
        long rssAt20 = 0;
        var watch = Stopwatch.StartNew();
        while (settled < races)
        {
            Host.Step(1, 1.0 / Fps);
            framesInRace++;
            var page = GameOverPage.instance;
            if (page != null && page.Settlements > settled)
            {
                settled = page.Settlements;
                framesInRace = 0;

                // The next race (which the autopilot starts from the results) runs in the next mode and, every four races, the next world.
                core.SelectGameMode(Modes[settled % Modes.Length]);
                core.CurrentWorld = (settled / Modes.Length) % 4;
                if (settled == 20 || settled == races)
                {
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                    var rss = Process.GetCurrentProcess().WorkingSet64;
                    rssAt20 = settled == 20 ? rss : rssAt20;
                    output.WriteLine("after race " + settled + ": RSS " + (rss >> 20) + " MB, managed " + (GC.GetTotalMemory(false) >> 20)
                        + " MB, coins " + PlayerDataPersistant.Instance.Coins + ", " + watch.Elapsed.TotalSeconds.ToString("0") + " s");
                }
            }

            var limit = core.gameMode == GameMode.FreeRide ? FreeRideSeconds : LongestRaceSeconds;
            if (race.GamePlay.GamePlayStarted && framesInRace > limit * Fps)
            {
                race.GamePlay.FinishGame();
                cutShort += core.gameMode == GameMode.FreeRide ? 0 : 1;
                framesInRace = 0;
            }

            if (framesInRace >= 20 * 60 * Fps)
            {
                var last = LogSink.Entries.Skip(Math.Max(0, LogSink.Entries.Count - 12)).Select(e => e.Message);
                Assert.Fail("race " + (settled + 1) + " (" + core.gameMode + ", world " + core.CurrentWorld + ") did not end in twenty minutes: state "
                    + race.GamePlay.GameState + ", started " + race.GamePlay.GamePlayStarted + ", results page " + (page?.IsActiveAndEnabled ?? false)
                    + ", offer " + (page?.IsOfferOpen ?? false) + "; last lines: " + string.Join(" | ", last));
            }
        }

        var store = new SettingsStore(folder);
        var saved = store.GetInt(PlayerDataPersistant._COINS);
        output.WriteLine(races + " races (" + cutShort + " timed races still going after " + LongestRaceSeconds + " s, ended by the soak); coins " + coinsAtStart + " → " + saved + " in the saved file");
        Assert.True(saved > coinsAtStart, "the races' coins did not reach the saved file");
        Assert.Empty(LogSink.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
        if (races >= 40)
        {
            var rssNow = Process.GetCurrentProcess().WorkingSet64;
            Assert.True(rssNow < rssAt20 + (64L << 20), "memory grew from " + (rssAt20 >> 20) + " MB to " + (rssNow >> 20) + " MB");
        }
    }
}
