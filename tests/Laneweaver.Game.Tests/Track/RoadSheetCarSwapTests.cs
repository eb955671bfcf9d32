/*
 * Checks that a sheet already on the road measures its distance to the current player car after a
 * swap, not to the car that was there when it was placed.
 */
using System.Numerics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Race;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Tests.Track;

public class RoadSheetCarSwapTests : RaceFixture
{
    [Fact]
    public void A_sheet_placed_before_a_car_swap_goes_back_to_the_pool_once_the_new_car_is_30_m_past()
    {
        var template = SceneObject.CreateTemplate("sheet");
        template.AddComponent<RoadSheetBehaviour>();
        var pool = new SceneObject("pool").AddComponent<ObjectsPool>();
        pool.poolList.Add(new ObjectsPool.PoolData { objType = ObjectsPool.ObjectType.RoadTimerSheet, obj_Prefab = { template } });
        pool.InitializePool(1, ObjectsPool.ObjectType.RoadTimerSheet);
        var sheet = pool.RequestObject(ObjectsPool.ObjectType.RoadTimerSheet)!;
        sheet.Transform.Position = new Vector3(0f, 0f, 100f);
        sheet.SendMessage("ResetSheet", 2);
        // Lets the sheet run a frame with the first car before the swap.
        Host.Step();

        GamePlay.CreatePlayerCarByRef(CarTemplate());
        Host.Step();
        var car = GamePlay.PlayerObject!;
        // Without a different object the rest would prove nothing about swapping.
        Assert.NotSame(Car.SceneObject, car);

        // 129 - 100 = 29 m keeps the sheet active over three frames; 131 below is 31 m past and
        // retires it.
        car.Transform.Position = new Vector3(0f, 0f, 129f);
        Host.Step(3);
        Assert.True(sheet.ActiveSelf);

        car.Transform.Position = new Vector3(0f, 0f, 131f);
        Host.Step();
        Assert.False(sheet.ActiveSelf);
        Assert.True(pool.GetPool(ObjectsPool.ObjectType.RoadTimerSheet)!.IsFree(sheet));
    }
}
