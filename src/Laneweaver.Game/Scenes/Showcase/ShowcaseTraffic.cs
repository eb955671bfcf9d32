/*
 * Drives six box cars down the road by giving their physics bodies a fresh velocity on each fixed
 * step. Build must run before Lead is read; it fills two lists that share one index, the bodies
 * and their speeds, and hangs an exhaust emitter on the car chosen as Lead. FixedUpdate walks both
 * lists and takes each car's lane from the same index. Boost only stores an end time, which
 * Boosted compares with the clock, so nothing has to switch the boost off.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Scenes.Showcase;

/// <summary>Box cars on physics bodies, each holding its lane and speed; the boost button speeds them all up.</summary>
public sealed class ShowcaseTraffic : Behaviour
{
    public const float BaseSpeed = 24f;

    private static readonly Color[] paints =
    {
        new(0.95f, 0.75f, 0.1f), new(0.9f, 0.9f, 0.92f), new(0.2f, 0.7f, 0.35f),
        new(0.85f, 0.35f, 0.1f), new(0.55f, 0.25f, 0.75f), new(0.15f, 0.6f, 0.85f),
    };

    private readonly List<RigidBody> bodies = new();
    private readonly List<float> speeds = new();
    /// <summary>
    /// Time since start at which the boost ends; -1 lies in the past, so the cars begin unboosted.
    /// A second Boost restarts the three seconds and does not add to them.
    /// </summary>
    private float boostUntil = -1f;

    /// <summary>The car the camera follows.</summary>
    public Transform Lead { get; private set; } = null!;

    public IReadOnlyList<RigidBody> Bodies => bodies;

    public bool Boosted => Engine.Timing.Time.TimeSinceStart < boostUntil;

    public void Build()
    {
        var mesh = CarMesh();
        for (var i = 0; i < paints.Length; i++)
        {
            var car = new SceneObject("Box car " + i);
            car.Transform.SetParent(Transform, worldPositionStays: false);
            // Car i takes lane i % 5 and starts at 20 + 14 * i, so car 5 shares lane 0 with car 0
            // but starts 70 units ahead of it.
            car.Transform.Position = new Vector3(ShowcaseScene.Lanes[i % ShowcaseScene.Lanes.Length], 0f, 20f + (i * 14f));
            var renderer = car.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = new Material("paint " + i, paints[i]);

            var collider = car.AddComponent<BoxCollider>();
            collider.Size = new Vector3(2f, 1.5f, 4.2f);
            collider.Center = new Vector3(0f, 0.75f, 0f);
            var body = car.AddComponent<RigidBody>();
            body.Mass = 1200f;
            // With height and rotation frozen, a bump can only push a car along or across the
            // road.
            body.Constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotation;
            bodies.Add(body);
            // Speeds run from 24 to 31.5; car 5 is faster than car 0 behind it, so the gap in
            // their shared lane grows.
            speeds.Add(BaseSpeed + (i * 1.5f));
        }

        Lead = bodies[2].Transform; // the car in the middle lane
        var exhaust = new SceneObject("Exhaust");
        exhaust.Transform.SetParent(Lead, worldPositionStays: false);
        exhaust.Transform.LocalPosition = new Vector3(0.5f, 0.4f, -2.2f);
        exhaust.Transform.LocalEulerAngles = new Vector3(-20f, 180f, 0f);
        var smoke = exhaust.AddComponent<ParticleEmitter>();
        smoke.EmissionRate = 40f;
        smoke.StartLifetime = new FloatRange(0.6f, 1.2f);
        smoke.StartSpeed = new FloatRange(1f, 3f);
        smoke.StartSize = new FloatRange(0.35f, 0.6f);
        smoke.EndSizeScale = 3f;
        smoke.StartColor = new Color(0.55f, 0.55f, 0.55f, 0.7f);
        smoke.EndColor = new Color(0.8f, 0.8f, 0.8f, 0f);
        smoke.MaxParticles = 128;
        smoke.Material = new Material("smoke", Color.White) { Queue = RenderQueue.Transparent, Unlit = true };
    }

    /// <summary>Speeds every car up for three seconds.</summary>
    public void Boost() => boostUntil = Engine.Timing.Time.TimeSinceStart + 3f;

    protected override void FixedUpdate()
    {
        var boost = Boosted ? 1.6f : 1f;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var lane = ShowcaseScene.Lanes[i % ShowcaseScene.Lanes.Length];
            var position = body.Transform.Position;
            // Steer back into the lane after a bump; hold the lane's speed.
            var sideways = Math.Clamp((lane - position.X) * 2f, -4f, 4f);
            // The sideways speed is twice the offset, up to 4: a car 1 unit off its lane returns
            // at 2, and from 2 units off the limit holds. The whole velocity is replaced, which
            // also wipes out what a collision added.
            body.Velocity = new Vector3(sideways, 0f, speeds[i] * boost);
        }
    }

    private static Mesh CarMesh()
    {
        var mesh = new Mesh("box car");
        MeshBuilder.AddBox(mesh, new Vector3(0f, 0.55f, 0f), new Vector3(2f, 0.8f, 4.2f), Color.White);
        MeshBuilder.AddBox(mesh, new Vector3(0f, 1.25f, -0.3f), new Vector3(1.7f, 0.6f, 2.2f), new Color(0.75f, 0.8f, 0.85f));
        var wheel = new Color(0.08f, 0.08f, 0.08f);
        foreach (var x in new[] { -0.95f, 0.95f })
        {
            foreach (var z in new[] { -1.35f, 1.35f })
            {
                MeshBuilder.AddBox(mesh, new Vector3(x, 0.3f, z), new Vector3(0.3f, 0.6f, 0.7f), wheel);
            }
        }

        mesh.RecalculateBounds();
        mesh.Apply();
        return mesh;
    }
}
