using System.Diagnostics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Game.Data;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Ui;
using Laneweaver.PurchaseHost;

namespace Laneweaver.Game.Tests.Data;

/// <summary>
/// The game is killed (SIGKILL) while it buys in the garage; the next start on the same folder has
/// every item it finds paid for, and every coin it finds missing spent on an item.
/// </summary>
public sealed class PurchaseKillTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("laneweaver-kill-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(directory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder does no harm.
        }
    }

    [Fact]
    public void Killed_right_after_buying_a_colour_the_colour_and_its_price_are_both_there()
    {
        RunAndKill("one", 1);

        var (coins, spent, data) = Reopen(CarID.Car1);
        Assert.True(data.clrs[3]);
        Assert.Equal(3, data.currClr);
        Assert.Equal(PurchaseLog.StartCoins - 300, coins);
        Assert.Equal(300, spent);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(40)]
    [InlineData(160)]
    public void Killed_in_the_middle_of_a_buying_spree_every_missing_coin_bought_something(int purchases)
    {
        RunAndKill("all", purchases);

        var (coins, spent, _) = Reopen(CarID.Car1);
        Assert.True(spent > 0);
        Assert.Equal(PurchaseLog.StartCoins - coins, spent);
    }

    // Starts the purchase host, waits for its n-th purchase and kills it at once, mid-way through the next.
    private void RunAndKill(string mode, int purchases)
    {
        var hostDll = Path.Combine(AppContext.BaseDirectory, "Laneweaver.PurchaseHost.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(hostDll);
        start.ArgumentList.Add(directory);
        start.ArgumentList.Add(mode);
        using var process = Process.Start(start)!;
        var seen = 0;
        try
        {
            string? line;
            while ((line = process.StandardOutput.ReadLine()) != null)
            {
                if (line == "BOUGHT" && ++seen >= purchases)
                {
                    break;
                }
            }
        }
        finally
        {
            // Process.Kill sends SIGKILL: no quit callbacks, no last save.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        Assert.True(seen >= purchases, "the host stopped after " + seen + " purchases");
    }

    // A new start on the folder: the coins found, the coins the found items and levels cost, and one car's record.
    private (int Coins, long Spent, PlayerCustomizeData Car) Reopen(CarID car)
    {
        using var host = new EngineHost(EngineOptions.Headless(new MemoryLogSink(), dataDirectory: directory));
        GameAssembly.Build(null);
        host.Step(2, 1.0 / 60.0);
        var progress = PlayerDataPersistant.Instance;
        long spent = 0;
        var cars = progress.CarCatalogue;
        for (var i = 0; i < cars.Count; i++)
        {
            var data = progress.GetPlayerData(cars[i].carID)!;
            var factory = cars[i].car.customizationData;
            if (data.owned && cars[i].cost > 0)
            {
                spent += cars[i].cost;
            }

            for (var u = 0; u < UICarUpgradeItem.playerData.Length; u++)
            {
                for (var level = factory.GetStatAmountByIndex(u); level < data.GetStatAmountByIndex(u); level++)
                {
                    spent += UICarUpgradeItem.UpgradeCost(level);
                }
            }

            spent += Items(data.clrs, CarCustomizeManager.CUST_PRICE[0]) + Items(data.sticker, CarCustomizeManager.CUST_PRICE[1]) + Items(data.rims, CarCustomizeManager.CUST_PRICE[2]);
        }

        return (progress.Coins, spent, progress.GetPlayerData(car)!.Clone());
    }

    private static long Items(bool[] owned, int unit)
    {
        long sum = 0;
        for (var i = 0; i < owned.Length; i++)
        {
            sum += owned[i] ? unit * i : 0;
        }

        return sum;
    }
}
