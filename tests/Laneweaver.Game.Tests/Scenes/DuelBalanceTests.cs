using System.Globalization;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Platform;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Vehicles;
using Xunit.Abstractions;

namespace Laneweaver.Game.Tests.Scenes;

/// <summary>
/// Whole duels on autopilot, headless, one seed each: a stock car should usually lose to the rival and
/// the same car fully upgraded, firing its nitro as it builds up, should usually win. The rival's speed
/// clamp is chosen from these runs. LANEWEAVER_DUELS sets how many duels a case runs (a few by default,
/// 50 or more to measure); the win rates go to the test output.
/// </summary>
public class DuelBalanceTests : GameTestEngine
{
    private const int Fps = 60;
    private const int DefaultDuels = 4;
    private const int MaxSeconds = 90;

    private readonly ITestOutputHelper output;

    public DuelBalanceTests(ITestOutputHelper output) => this.output = output;

    private static int Duels =>
        int.TryParse(Environment.GetEnvironmentVariable("LANEWEAVER_DUELS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : DefaultDuels;

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(false, 2)]
    [InlineData(true, 2)]
    public void A_stock_car_usually_loses_and_an_upgraded_car_with_nitro_usually_wins(bool upgraded, int bet)
    {
        var wins = 0;
        var margins = new List<float>();
        for (var d = 0; d < Duels; d++)
        {
            Restart();
            EngineRandom.InitState(1000 + d);
            var (won, margin) = Duel(upgraded, bet);
            wins += won ? 1 : 0;
            margins.Add(margin);
        }

        var rate = (float)wins / Duels;
        margins.Sort();
        output.WriteLine((upgraded ? "upgraded + nitro" : "stock") + " on bet " + bet + ": won " + wins + " of " + Duels
            + " (" + (rate * 100f).ToString("0", CultureInfo.InvariantCulture) + "%), median rival − player "
            + margins[margins.Count / 2].ToString("0.00", CultureInfo.InvariantCulture) + " s, clamp "
            + new RivalCarTuning().clampSpeedAt.ToString("0", CultureInfo.InvariantCulture) + " km/h");
        if (upgraded)
        {
            Assert.True(rate > 0.5f, "the upgraded car won only " + wins + " of " + Duels);
        }
        else
        {
            Assert.True(rate < 0.5f, "the stock car won " + wins + " of " + Duels);
        }
    }

    // One duel on car 0: true when the player's time beats (or ties) the rival's; the margin is rival − player.
    private (bool Won, float Margin) Duel(bool upgraded, int bet)
    {
        var race = RaceScene.Build(null, new RaceSetup(Laneweaver.Game.Content.GameContent.Bets[bet].worldId, GameMode.Multi, 0, Autopilot: true, Bet: bet));
        if (upgraded)
        {
            var progress = PlayerDataPersistant.Instance;
            for (var u = 0; u < Laneweaver.Game.Art.Vehicles.PlayerCarSpec.UpgradeCount; u++)
            {
                progress.SetCarUpgradeValue(CarID.Car1, u, progress.GetMaxValue(CarID.Car1, u));
            }

            race.Autopilot!.NitroAtMeter = 0.3f;
        }

        for (var s = 0; s < MaxSeconds && !race.GamePlay.DuelFinished; s++)
        {
            Host.Step(Fps, 1.0 / Fps);
        }

        Assert.True(race.GamePlay.DuelFinished, "the duel reached no finish in " + MaxSeconds + " s");
        Assert.Empty(LogSink.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message));
        var hud = race.Hud!.Manager;
        return (hud.DuelPlayerSeconds <= hud.DuelRivalSeconds, hud.DuelRivalSeconds - hud.DuelPlayerSeconds);
    }
}
