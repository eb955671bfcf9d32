using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Content.Pool;

/// <summary>
/// The pooled short effects. Each is one emitter on the template's root that plays a single burst;
/// the effect's own component gives it back to the pool when the burst has faded.
/// </summary>
public static class EffectTemplates
{
    /// <summary>A golden burst at the car's nose when it takes a coin; it rides with the car.</summary>
    public static SceneObject PickupCoins()
    {
        var root = SceneObject.CreateTemplate("PickupCoins");
        var burst = Burst(root, 0.55f, 26, PoolArt.Additive);
        burst.Shape = EmitterShape.Sphere;
        burst.Radius = 0.3f;
        burst.StartLifetime = new FloatRange(0.3f, 0.55f);
        burst.StartSpeed = new FloatRange(2.5f, 5.5f);
        burst.StartSize = new FloatRange(0.18f, 0.34f);
        burst.EndSizeScale = 0.3f;
        burst.StartColor = new Color(1f, 0.9f, 0.35f, 1f);
        burst.EndColor = new Color(1f, 0.6f, 0.05f, 0f);
        burst.GravityModifier = -0.2f;

        // Attached to a car doing 100 m/s: its particles must move with it, not stay on the road.
        burst.WorldSpace = false;
        root.AddComponent<EffectActivity>().Configure(ObjectsPool.ObjectType.PickupCoins);
        return root;
    }

    /// <summary>A grey puff that rises and spreads. The pool adds the effect component itself.</summary>
    public static SceneObject Smoke()
    {
        var root = SceneObject.CreateTemplate("Smoke");
        var puff = Burst(root, 1.2f, 14, PoolArt.Smoke);
        puff.EmissionRate = 10f;

        // The effect takes the rotation of whatever it is spawned at, so it rises by buoyancy, not by aim.
        puff.Shape = EmitterShape.Sphere;
        puff.Radius = 0.4f;
        puff.GravityModifier = -0.25f;
        puff.StartLifetime = new FloatRange(0.9f, 1.6f);
        puff.StartSpeed = new FloatRange(0.3f, 1f);
        puff.StartSize = new FloatRange(0.6f, 1f);
        puff.EndSizeScale = 3.5f;
        puff.StartColor = new Color(0.42f, 0.42f, 0.43f, 0.75f);
        puff.EndColor = new Color(0.7f, 0.7f, 0.72f, 0f);
        return root;
    }

    /// <summary>Hot sparks thrown from a contact point and falling. The pool adds the effect component itself.</summary>
    public static SceneObject Sparks()
    {
        var root = SceneObject.CreateTemplate("Sparks");
        var sparks = Burst(root, 0.35f, 34, PoolArt.Additive);
        sparks.Shape = EmitterShape.Sphere;
        sparks.Radius = 0.15f;
        sparks.StartLifetime = new FloatRange(0.25f, 0.6f);
        sparks.StartSpeed = new FloatRange(5f, 11f);
        sparks.StartSize = new FloatRange(0.07f, 0.16f);
        sparks.EndSizeScale = 0.4f;
        sparks.StartColor = new Color(1f, 0.92f, 0.5f, 1f);
        sparks.EndColor = new Color(1f, 0.35f, 0.05f, 0f);
        sparks.GravityModifier = 1.4f;
        return root;
    }

    /// <summary>A short white-hot flash on the car where it was hit; it rides with the car.</summary>
    public static SceneObject SideCollision()
    {
        var root = SceneObject.CreateTemplate("SideCollision");
        var flash = Burst(root, 0.25f, 8, PoolArt.Additive);
        flash.Shape = EmitterShape.Sphere;
        flash.Radius = 0.25f;
        flash.StartLifetime = new FloatRange(0.12f, 0.22f);
        flash.StartSpeed = new FloatRange(0.5f, 1.5f);
        flash.StartSize = new FloatRange(0.9f, 1.5f);
        flash.EndSizeScale = 2.2f;
        flash.StartColor = new Color(1f, 0.95f, 0.8f, 1f);
        flash.EndColor = new Color(1f, 0.5f, 0.1f, 0f);
        flash.WorldSpace = false;
        root.AddComponent<EffectActivity>().Configure(ObjectsPool.ObjectType.SideCollision);
        return root;
    }

    // One burst at the start of a single cycle; the pool's effect plays it when handed out.
    private static ParticleEmitter Burst(SceneObject root, float duration, int count, Material material)
    {
        var emitter = root.AddComponent<ParticleEmitter>();
        emitter.PlayOnAwake = false;
        emitter.Looping = false;
        emitter.Duration = duration;
        emitter.EmissionRate = 0f;
        emitter.Bursts = new[] { new ParticleBurst(0f, count) };
        emitter.MaxParticles = count + 16;
        emitter.Material = material;
        return emitter;
    }
}
