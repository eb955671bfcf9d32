/*
 * Checks how ObjectsPool fills, hands out, grows and takes back its copies, and how it copes with
 * unknown kinds and destroyed objects. Tests describe a kind with Author, and no copy exists until
 * AddNewItems runs. GetUnusedObject reserves a copy but leaves it inactive, RequestObject also
 * activates it, and the effect requests place it as well. NotifyDestroyingParent returns one copy,
 * while NotifyDestroyingExplosion and ReleasePooledChildren return groups. HookedVehicle records
 * which reset calls a release makes.
 */
using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Vehicles;
using ObjectType = Laneweaver.Game.Vehicles.ObjectsPool.ObjectType;

namespace Laneweaver.Game.Tests.Vehicles;

/// <summary>Records the pool's reset calls, and whether the copy was still active when they came.</summary>
public sealed class HookedVehicle : Behaviour, IPooledTrafficVehicle, IPooledRival
{
    /// <summary>
    /// Kept in call order, so a test can check the sequence as well as the calls themselves.
    /// </summary>
    public readonly List<string> calls = new();

    public void OnReset() => calls.Add("OnReset:" + SceneObject.ActiveSelf);

    public void OnStartGame() => calls.Add("OnStartGame:" + SceneObject.ActiveSelf);

    public void OnResetVehicle() => calls.Add("OnResetVehicle:" + SceneObject.ActiveSelf);
}

public class ObjectsPoolTests : GameTestEngine
{
    private readonly ObjectsPool pool;

    public ObjectsPoolTests()
    {
        pool = new SceneObject("pool").AddComponent<ObjectsPool>();
    }

    /// <summary>
    /// Pass effect: true for kinds whose copies need EffectActivity from their template. Smoke and
    /// sparks can do without, because the fill gives them one.
    /// </summary>
    private static SceneObject Template(string name, bool effect = false)
    {
        var template = SceneObject.CreateTemplate(name);
        if (effect)
        {
            template.AddComponent<EffectActivity>();
        }

        return template;
    }

    /// <summary>
    /// Only adds the description to poolList; call it before AddNewItems. The quantity counts
    /// copies per template, not per kind.
    /// </summary>
    private void Author(ObjectType type, int quantity, params SceneObject[] templates)
    {
        var data = new ObjectsPool.PoolData { objType = type, quantity = quantity };
        data.obj_Prefab.AddRange(templates);
        pool.poolList.Add(data);
    }

    /// <summary>
    /// Keeps the pool's own order, which the naming tests rely on.
    /// </summary>
    private static string[] Names(ObjectsPool.Pool p) => p.pool.Select(e => e.Object.Name).ToArray();

    [Fact]
    public void Fill_makes_quantity_copies_of_each_template_named_by_kind_counter_and_template()
    {
        Author(ObjectType.TrafficVehicle, 4, Template("a"), Template("b"), Template("c"));
        pool.AddNewItems();

        var traffic = pool.GetPool(ObjectType.TrafficVehicle)!;
        // 4 copies of 3 templates make 12. The counter runs on across templates while the integer
        // division i / 4 gives the template's index: copy 5 is TrafficVehicle_5_1.
        var expected = Enumerable.Range(0, 12).Select(i => "TrafficVehicle_" + i + "_" + (i / 4)).ToArray();
        Assert.Equal(expected, Names(traffic));
        Assert.All(traffic.pool, e => Assert.True(e.isFree && !e.Object.ActiveSelf));
        Assert.Equal(3, pool.ObjectTypePrefabNumber(ObjectType.TrafficVehicle));
        // Valid indexes are 0 to 2; one past the end gives null instead of throwing.
        Assert.Null(pool.ObjectTypeToPrefab(ObjectType.TrafficVehicle, 3));
    }

    [Fact]
    public void A_dry_pool_grows_by_one_copy_already_in_use_and_numbered_on()
    {
        Author(ObjectType.TrafficVehicle, 4, Template("a"), Template("b"), Template("c"));
        pool.AddNewItems();
        // ToList matters: the query takes copies as it runs, so reading it again later without the
        // list would take more from the pool.
        var handed = Enumerable.Range(0, 12).Select(_ => pool.GetUnusedObject(ObjectType.TrafficVehicle)!).ToList();
        Assert.Equal(12, handed.Distinct().Count());
        // Emptying the pool does not grow it; only the next request does.
        Assert.False(LogSink.Contains(LogLevel.Info, "Pool limit exceeded for TrafficVehicle Increasing size of pool now!"));

        var extra = pool.GetUnusedObject(ObjectType.TrafficVehicle)!;

        Assert.True(LogSink.Contains(LogLevel.Info, "Pool limit exceeded for TrafficVehicle Increasing size of pool now!"));
        // The counter goes on at 12, and the new copy may come from any of the three templates.
        Assert.Matches("^TrafficVehicle_12_[012]$", extra.Name);
        Assert.DoesNotContain(extra, handed);
        // It comes back inactive although it is marked as used: activating it is left to the
        // caller of GetUnusedObject.
        Assert.False(extra.ActiveSelf);
        var traffic = pool.GetPool(ObjectType.TrafficVehicle)!;
        Assert.Equal(13, traffic.Count);
        Assert.False(traffic.IsFree(extra));
    }

    [Fact]
    public void Requests_never_hand_out_a_copy_twice_and_a_freed_one_comes_back()
    {
        Author(ObjectType.Checkpoint, 2, Template("gate"));
        pool.AddNewItems();
        var first = pool.RequestObject(ObjectType.Checkpoint)!;
        var second = pool.RequestObject(ObjectType.Checkpoint)!;
        Assert.NotSame(first, second);
        Assert.True(first.ActiveSelf && second.ActiveSelf);

        pool.NotifyDestroyingParent(first, ObjectType.Checkpoint);
        Assert.False(first.ActiveSelf);

        // The other copy is still out, so the freed one is the only choice, and the count of 2
        // shows the pool did not grow instead.
        Assert.Same(first, pool.RequestObject(ObjectType.Checkpoint));
        Assert.Equal(2, pool.GetPool(ObjectType.Checkpoint)!.Count);
    }

    [Fact]
    public void The_free_search_starts_at_random_so_every_copy_gets_used()
    {
        Author(ObjectType.TrafficVehicle, 1, Template("a"), Template("b"), Template("c"), Template("d"));
        pool.AddNewItems();
        var seen = new HashSet<string>();
        // The copy goes back before the next round, so all four are free at every search and a
        // fixed starting point would return the same one each time. With an even random start, the
        // chance that 40 rounds miss a copy is about 4 * 0.75^40, or 1 in 25,000.
        for (var i = 0; i < 40; i++)
        {
            var go = pool.GetUnusedObject(ObjectType.TrafficVehicle)!;
            seen.Add(go.Name);
            pool.NotifyDestroyingParent(go, ObjectType.TrafficVehicle);
        }

        Assert.Equal(4, seen.Count);
    }

    /// <summary>
    /// Covers a quantity of zero, a kind with no templates and a negative quantity.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 0)]
    [InlineData(-1, 1)]
    public void A_kind_without_copies_or_templates_gets_no_pool_and_requests_give_nothing(int quantity, int templates)
    {
        Author(ObjectType.Sparks, quantity, Enumerable.Range(0, templates).Select(i => Template("s" + i)).ToArray());
        pool.AddNewItems();

        Assert.Null(pool.GetPool(ObjectType.Sparks));
        Assert.Null(pool.RequestObject(ObjectType.Sparks));
        // Effect requests for a kind without a pool must pass quietly too: no exception and no
        // error in the log.
        pool.RequestEffectInPoint(Vector3.One, Vector3.Zero, ObjectType.Sparks);
        Assert.False(LogSink.Contains(LogLevel.Error, "ERROR"));
    }

    [Fact]
    public void Releasing_a_kind_the_pool_never_heard_of_logs_and_leaves_the_object_active()
    {
        // Nothing was authored, so this fill creates no pools.
        pool.AddNewItems();
        var stray = new SceneObject("stray coin");

        pool.NotifyDestroyingParent(stray, ObjectType.BonusCoin);

        // The release gives up before deactivating, so an object the pool does not own is left as
        // it was.
        Assert.True(stray.ActiveSelf);
        Assert.True(LogSink.Contains(LogLevel.Error, "ERROR - NO OBJECTS FOUND IN POOL Of Name>>> stray coin"));
    }

    /// <summary>
    /// The kind picks the hooks, not the component: HookedVehicle implements both interfaces, yet a
    /// checkpoint gets no call at all. "True" in the expected text means the copy was still active
    /// during the call, so deactivation has to come last.
    /// </summary>
    [Theory]
    [InlineData(ObjectType.TrafficVehicle, "OnReset:True,OnStartGame:True")]
    [InlineData(ObjectType.MultModeCar, "OnResetVehicle:True")]
    [InlineData(ObjectType.Checkpoint, "")]
    public void Release_runs_the_kind_s_reset_hooks_before_deactivating(ObjectType type, string expected)
    {
        var template = Template("vehicle");
        template.AddComponent<HookedVehicle>();
        Author(type, 1, template);
        pool.AddNewItems();
        var go = pool.RequestObject(type)!;
        var hooks = go.GetComponent<HookedVehicle>()!;

        pool.NotifyDestroyingParent(go, type);

        Assert.Equal(expected, string.Join(",", hooks.calls));
        Assert.False(go.ActiveSelf);
        Assert.True(pool.GetPool(type)!.IsFree(go));
    }

    [Fact]
    public void Smoke_is_raised_a_metre_and_attached_when_asked_and_smoke_and_sparks_get_their_effect()
    {
        Author(ObjectType.Smoke, 1, Template("smoke"));
        Author(ObjectType.Sparks, 1, Template("sparks"));
        pool.AddNewItems();
        // Neither template had an EffectActivity, so the fill must have added it and set its kind.
        Assert.Equal(ObjectType.Smoke, pool.GetPool(ObjectType.Smoke)!.pool[0].Object.GetComponent<EffectActivity>()!.EffectType);
        Assert.Equal(ObjectType.Sparks, pool.GetPool(ObjectType.Sparks)!.pool[0].Object.GetComponent<EffectActivity>()!.EffectType);
        var car = new SceneObject("car");
        car.Transform.Position = new Vector3(2f, 0f, 50f);

        pool.RequestEffect(car.Transform, Vector3.Zero, ObjectType.Smoke, true);
        pool.RequestEffectInPoint(new Vector3(1f, 2f, 3f), new Vector3(9f, 9f, 9f), ObjectType.Sparks);

        var smoke = pool.GetPool(ObjectType.Smoke)!.pool[0].Object;
        // The offset was zero, so the height of 1 comes from the pool's own lift for smoke. Sparks
        // below land exactly on the requested point.
        Assert.Equal(new Vector3(2f, 1f, 50f), smoke.Transform.Position);
        Assert.Same(car.Transform, smoke.Transform.Parent);
        Assert.True(smoke.ActiveInHierarchy);
        Assert.Equal(new Vector3(1f, 2f, 3f), pool.GetPool(ObjectType.Sparks)!.pool[0].Object.Transform.Position);
    }

    [Fact]
    public void Explosion_release_frees_a_vehicle_s_smoke_or_with_no_vehicle_all_smoke_and_sparks()
    {
        Author(ObjectType.Smoke, 3, Template("smoke"));
        Author(ObjectType.Sparks, 2, Template("sparks"));
        pool.AddNewItems();
        var vehicle = new SceneObject("traffic");
        var other = new SceneObject("other traffic");
        // An ordinary child, there to prove that a release takes only pooled smoke off the
        // vehicle.
        var wheel = new SceneObject("wheel");
        wheel.Transform.SetParent(vehicle.Transform);
        pool.RequestEffect(vehicle.Transform, Vector3.Zero, ObjectType.Smoke, true);
        pool.RequestEffect(vehicle.Transform, Vector3.Zero, ObjectType.Smoke, true);
        pool.RequestEffect(other.Transform, Vector3.Zero, ObjectType.Smoke, true);
        pool.RequestEffectInPoint(Vector3.Zero, Vector3.Zero, ObjectType.Sparks);
        var smoke = pool.GetPool(ObjectType.Smoke)!;
        var sparks = pool.GetPool(ObjectType.Sparks)!;

        pool.NotifyDestroyingExplosion(vehicle);

        Assert.Equal(1, vehicle.Transform.ChildCount);
        Assert.Same(wheel, vehicle.Transform.GetChild(0).SceneObject);
        // All three smoke copies were out. The vehicle's two are back, inactive and detached,
        // while the third stays on the other vehicle.
        Assert.Equal(2, smoke.pool.Count(e => e.isFree && !e.Object.ActiveSelf && e.Object.Transform.Parent == null));
        Assert.Equal(1, other.Transform.ChildCount);
        // Naming a vehicle leaves the sparks alone.
        Assert.Equal(1, sparks.pool.Count(e => !e.isFree));

        // Null means no particular vehicle: smoke and sparks are freed wherever they are.
        pool.NotifyDestroyingExplosion(null);

        Assert.All(smoke.pool.Concat(sparks.pool), e => Assert.True(e.isFree && !e.Object.ActiveSelf));
        Assert.Equal(0, other.Transform.ChildCount);
    }

    [Fact]
    public void An_effect_destroyed_with_its_car_is_dropped_from_the_pool()
    {
        Author(ObjectType.SideCollision, 1, Template("flash", effect: true));
        pool.AddNewItems();
        var car = new SceneObject("car");
        // Attaching makes the flash a child of the car, so it is destroyed along with it.
        pool.RequestEffect(car.Transform, Vector3.Zero, ObjectType.SideCollision, true);
        var flash = pool.GetPool(ObjectType.SideCollision)!.pool[0].Object;

        SceneObject.Destroy(car);
        Host.Step();
        Assert.True(flash.IsDestroyed);

        // The only entry is now a destroyed object. The request must skip it and still deliver a
        // living copy.
        var next = pool.RequestObject(ObjectType.SideCollision)!;

        Assert.False(next.IsDestroyed);
        Assert.True(next.ActiveSelf);
        var side = pool.GetPool(ObjectType.SideCollision)!;
        // One entry, not two: the dead one was removed when its replacement came in.
        Assert.Equal(1, side.Count);
        Assert.DoesNotContain(side.pool, e => e.Object.IsDestroyed);

        // Its late return (its routine died with it) changes nothing.
        pool.NotifyDestroyingParent(flash, ObjectType.SideCollision);
        // A late return of the dropped copy must not free the living one, or that would be handed
        // out twice.
        Assert.False(side.IsFree(next));
    }

    [Fact]
    public void A_car_about_to_go_hands_back_the_effects_attached_to_it_and_keeps_its_own_parts()
    {
        Author(ObjectType.SideCollision, 1, Template("flash", effect: true));
        Author(ObjectType.Smoke, 1, Template("smoke"));
        pool.AddNewItems();
        var car = new SceneObject("car");
        var body = new SceneObject("body");
        body.Transform.SetParent(car.Transform);
        pool.RequestEffect(car.Transform, Vector3.Zero, ObjectType.SideCollision, true);
        // Attached to the body, one level deeper than the flash, so the count of 2 below shows
        // that the search goes beyond direct children.
        pool.RequestEffect(body.Transform, Vector3.Zero, ObjectType.Smoke, true);

        Assert.Equal(2, pool.ReleasePooledChildren(car));

        // What remains is the body, still active: the car's own parts are not treated as pooled.
        Assert.Equal(1, car.Transform.ChildCount);
        Assert.Equal(0, body.Transform.ChildCount);
        Assert.True(body.ActiveSelf);
        SceneObject.Destroy(car);
        Host.Step();
        // Having been detached first, both effects outlive the car and are ready for reuse.
        Assert.All(pool.GetPool(ObjectType.SideCollision)!.pool.Concat(pool.GetPool(ObjectType.Smoke)!.pool), e => Assert.True(e.isFree && !e.Object.IsDestroyed));
    }

    [Fact]
    public void Destroying_the_elements_empties_the_pools_and_a_new_fill_numbers_from_zero()
    {
        Author(ObjectType.BonusCoin, 2, Template("coin"));
        pool.AddNewItems();
        // The objects are collected beforehand because the pool no longer lists them once it is
        // emptied.
        var copies = pool.GetPool(ObjectType.BonusCoin)!.pool.Select(e => e.Object).ToList();

        pool.DestroyPoolElements();
        Host.Step();

        Assert.All(copies, c => Assert.True(c.IsDestroyed));
        // The pool for the kind still exists, only without copies.
        Assert.Equal(0, pool.GetPool(ObjectType.BonusCoin)!.Count);
        // The descriptions in poolList survive, so the refill needs no new Author call, and the
        // counter starts over at 0.
        pool.AddNewItems();
        Assert.Equal(new[] { "BonusCoin_0_0", "BonusCoin_1_0" }, Names(pool.GetPool(ObjectType.BonusCoin)!));
    }
}
