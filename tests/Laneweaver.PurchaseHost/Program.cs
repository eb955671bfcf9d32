using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Game.Data;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Ui;

// The game headless on a data folder, buying in the garage until it is killed: "one" buys a single
// colour and waits; "all" buys car after car with every upgrade and item. It says READY once the
// coins are stored, and BOUGHT after each purchase.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: Laneweaver.PurchaseHost DATA_DIR one|all");
    return 2;
}

const double frame = 1.0 / 60.0;
using var host = new EngineHost(EngineOptions.Headless(new MemoryLogSink(), dataDirectory: args[0]));
var game = GameAssembly.Build(null);
host.Step(3, frame);
var progress = PlayerDataPersistant.Instance;
progress.Coins = Laneweaver.PurchaseHost.PurchaseLog.StartCoins;
progress.SaveGameData();
var garage = game.Manager.Garage!;
game.Manager.ShowPage(UIScreens.GarageScreen);
host.Step(2, frame);
Console.WriteLine("READY");

void Bought() => Console.WriteLine("BOUGHT");

var custom = garage.CarCustomize!;
if (args[1] == "one")
{
    custom.ShowCustomizationUI(1);
    custom.HandleCustomization(custom.ColorItems[3]);
    custom.OnClickPurchaseCustomization();
    Bought();
    _ = Console.In.ReadToEnd();
    return 0;
}

var cars = progress.CarCatalogue.Count;
for (var c = 0; c < cars; c++)
{
    if (!(progress.GetPlayerData(garage.SelectedCar!.carID)?.owned ?? false))
    {
        garage.OnClickBuy();
        Bought();
    }

    for (var u = 0; u < custom.Upgrades.Count; u++)
    {
        var row = custom.Upgrades[u];
        while (row.CurrentProgress < row.MaxProgress)
        {
            row.IncrementValue();
            Bought();
        }
    }

    var panels = new[] { (1, custom.ColorItems), (2, custom.StickerItems), (3, custom.RimItems) };
    foreach (var (panel, items) in panels)
    {
        custom.ShowCustomizationUI(panel);
        for (var i = 1; i < items.Count; i++)
        {
            custom.HandleCustomization(items[i]);
            custom.OnClickPurchaseCustomization();
            Bought();
        }
    }

    garage.MoveLeftRightGarage(true);
}

Console.WriteLine("DONE");
// Waits, without saving again, for the kill (or the end of its input).
_ = Console.In.ReadToEnd();
return 0;
