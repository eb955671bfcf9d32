/*
 * Checks the life of a pooled effect: ObjectsPool places it and may attach it to a car, it plays,
 * and it gives itself back when its lifetime is over or as soon as OnGameover reaches it. Each of
 * these tests first calls Effect to set up a pool with a single copy, then requests that copy and
 * steps the host to a chosen moment. The last test needs no pool and covers the scrolling shield
 * texture.
 */
using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Vehicles;
using ObjectType = Laneweaver.Game.Vehicles.ObjectsPool.ObjectType;

namespace Laneweaver.Game.Tests.Vehicles;

public class EffectActivityTests : GameTestEngine
{
    private readonly ObjectsPool pool;
    private readonly SceneObject car;

    public EffectActivityTests()
    {
        pool = new SceneObject("pool").AddComponent<ObjectsPool>();
        car = new SceneObject("car");
        // Away from the origin, so that a placement that ignored the car would show.
        car.Transform.Position = new Vector3(3f, 0f, 40f);
    }

    /// <summary>
    /// Configures the template before AddNewItems, because the copy is made from it there. With a
    /// quantity of 1, pool[0] is the copy the next request hands out. A null duration leaves the
    /// emitter out.
    /// </summary>
    private SceneObject Effect(ObjectType type, float? particleDuration)
    {
        var template = SceneObject.CreateTemplate(type.ToString());
        if (particleDuration is { } d)
        {
            var emitter = template.AddComponent<ParticleEmitter>();
            emitter.Duration = d;
            emitter.Looping = false;
        }

        template.AddComponent<EffectActivity>().Configure(type);
        var data = new ObjectsPool.PoolData { objType = type, quantity = 1 };
        data.obj_Prefab.Add(template);
        pool.poolList.Add(data);
        pool.AddNewItems();
        return pool.GetPool(type)!.pool[0].Object;
    }

    /// <summary>
    /// Both the pool's own record and the object's active flag must say the effect is back.
    /// </summary>
    private bool Free(SceneObject effect, ObjectType type) => pool.GetPool(type)!.IsFree(effect) && !effect.ActiveSelf;

    /// <summary>
    /// With particles the lifetime is their duration plus half a second, as in 0.4 + 0.5 = 0.9;
    /// without an emitter it is 2 seconds.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.5f)]
    [InlineData(0.4f, 0.9f)]
    [InlineData(null, 2.0f)]
    public void A_spawned_effect_plays_and_gives_itself_back_after_its_lifetime(float? particleDuration, float lifetime)
    {
        var effect = Effect(ObjectType.SideCollision, particleDuration);

        pool.RequestEffect(car.Transform, new Vector3(0f, 0.5f, 2f), ObjectType.SideCollision, true);

        Assert.Equal(new Vector3(3f, 0.5f, 42f), effect.Transform.Position);
        Assert.Same(car.Transform, effect.Transform.Parent);
        if (particleDuration != null)
        {
            Assert.True(effect.GetComponent<ParticleEmitter>()!.IsPlaying);
        }

        // Stops 0.1 seconds short of the lifetime: for 1.5 that is 1.4 / 0.05 = 28 steps. Rounding
        // keeps a float quotient just under 28 from losing a step. Four more steps then end 0.1
        // seconds past it.
        Host.Step((int)MathF.Round((lifetime - 0.1f) / 0.05f), 0.05);
        Assert.False(Free(effect, ObjectType.SideCollision));
        Host.Step(4, 0.05);
        Assert.True(Free(effect, ObjectType.SideCollision));
        Assert.Null(effect.Transform.Parent);
    }

    [Fact]
    public void An_effect_in_a_point_lands_exactly_there_and_returns_after_its_particles()
    {
        var effect = Effect(ObjectType.Sparks, 0.5f);

        pool.RequestEffectInPoint(new Vector3(1f, 1f, 1f), new Vector3(5f, 5f, 5f), ObjectType.Sparks);

        // The second vector has no influence on the position.
        Assert.Equal(new Vector3(1f, 1f, 1f), effect.Transform.Position);
        Host.Step(20, 0.05);
        Assert.True(Free(effect, ObjectType.Sparks));
    }

    [Fact]
    public void An_effect_attached_to_an_inactive_car_is_placed_but_neither_plays_nor_returns()
    {
        var effect = Effect(ObjectType.SideCollision, 0.3f);
        // The car must be inactive before the request, since an attached effect is then inactive
        // in the hierarchy from the start.
        car.SetActive(false);

        pool.RequestEffect(car.Transform, Vector3.Zero, ObjectType.SideCollision, true);
        // Three seconds, far beyond the 0.8 this effect would live if it played, yet the copy
        // stays in use.
        Host.Step(60, 0.05);

        Assert.Equal(car.Transform.Position, effect.Transform.Position);
        Assert.False(effect.ActiveInHierarchy);
        Assert.False(pool.GetPool(ObjectType.SideCollision)!.IsFree(effect));
        Assert.False(LogSink.Contains(LogLevel.Error, "Routine"));
    }

    [Fact]
    public void Race_end_sends_an_effect_back_at_once()
    {
        var effect = Effect(ObjectType.SideCollision, null);
        pool.RequestEffect(car.Transform, Vector3.Zero, ObjectType.SideCollision, true);
        // One second into a lifetime of two, so the timed release is still pending.
        Host.Step(20, 0.05);

        // The broadcast reaches the effect because it is a child of the car.
        car.BroadcastMessage("OnGameover");

        Assert.True(Free(effect, ObjectType.SideCollision));
        // The stopped release does not fire later on a copy already handed out again.
        pool.RequestEffect(car.Transform, Vector3.Zero, ObjectType.SideCollision, false);
        // The first release would have been due 1 second after the broadcast. At 1.5 seconds the
        // copy must still be in use; 12 more steps make 2.1, just past its own 2 seconds.
        Host.Step(30, 0.05);
        Assert.False(Free(effect, ObjectType.SideCollision));
        Host.Step(12, 0.05);
        Assert.True(Free(effect, ObjectType.SideCollision));
    }

    [Fact]
    public void The_shield_scrolls_its_texture_with_engine_time()
    {
        var shield = new SceneObject("shield");
        var material = new Material("shield", Laneweaver.Engine.Mathematics.Color.White);
        shield.AddComponent<MeshRenderer>().Material = material;
        shield.AddComponent<ShieldMovem>();

        Host.Step(10, 0.1);

        Assert.Equal(Laneweaver.Engine.Timing.Time.TimeSinceStart * 0.8f, material.TextureOffset.X, 4);
        // Keeps the comparison above from passing with both sides at zero.
        Assert.True(material.TextureOffset.X > 0.5f);
        Assert.Equal(0f, material.TextureOffset.Y);
    }
}
