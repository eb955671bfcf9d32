/*
 * Checks every player car template, built by index, against three sources for that index: the
 * index itself as car id, the art spec and the catalogue entry. A second test takes a live copy of
 * each template and follows its shadow from hidden to shown at the race start. Levels and maxima
 * are flattened into arrays first, so templates, specs and stored records compare element by
 * element.
 */
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Content.Cars;
using Laneweaver.Game.Art.Vehicles;
using Laneweaver.Game.Data;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Tests.Vehicles;

public class PlayerCarTemplatesTests : GameTestEngine
{
    /// <summary>
    /// The element order has to match the spec's level array, and the maxima below use the same
    /// order.
    /// </summary>
    private static int[] Levels(PlayerCustomizeData d) => new[] { d.acceleration, d.speed, d.resistance, d.nitroSpeed, d.grip };

    private static int[] Maxima(PlayerCustomizeData d) => new[] { d.maxAcceleration, d.maxSpeed, d.maxResistance, d.maxNitroSpeed, d.maxGrip };

    [Fact]
    public void Every_template_carries_its_own_car_id_and_the_factory_levels_the_progress_loads_for_it()
    {
        var catalogue = PlayerCarCatalogue.Create();
        Assert.Equal(PlayerCarTemplates.Count, catalogue.Length);
        for (var k = 0; k < PlayerCarTemplates.Count; k++)
        {
            var data = PlayerCarTemplates.Build(k).GetComponent<PlayerMovement>()!.customizationData;
            var spec = PlayerCarArt.Specs[k];
            var stored = catalogue[k].car.customizationData;

            Assert.Equal((CarID)k, data.carId);
            Assert.Equal(spec.Levels, Levels(data));
            Assert.Equal(spec.MaxLevels, Maxima(data));
            Assert.Equal(stored.carId, data.carId);
            Assert.Equal(Levels(stored), Levels(data));
            Assert.Equal(Maxima(stored), Maxima(data));
            // A car counts as owned from the factory exactly when its spec price is zero.
            Assert.Equal(spec.Price == 0, data.owned);
        }
    }

    [Fact]
    public void A_copy_shows_its_own_shadow_again_at_the_race_start()
    {
        for (var k = 0; k < PlayerCarTemplates.Count; k++)
        {
            var car = SceneObject.Instantiate(PlayerCarTemplates.Build(k));
            Host.Step(1, 1.0 / 60.0);
            var shadow = car.Transform.Find(VehicleNames.Shadow)!.SceneObject;
            Assert.Same(shadow, car.GetComponent<PlayerEffects>()!.Shadow);

            // Hidden as the options popup does it; the next race start brings it back.
            shadow.GetComponent<PlayerShadow>()!.ActivateShadow(false);
            // Sent by name to the copy, so whichever of its components handles the race start must
            // undo the hiding.
            car.SendMessage("OnStartGame");

            Assert.True(shadow.ActiveSelf, "car " + k);
            SceneObject.Destroy(car);
        }
    }
}
