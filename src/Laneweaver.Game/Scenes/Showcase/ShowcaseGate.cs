using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Scenes.Showcase;

/// <summary>An arch across the road with a trigger under it: every car that drives through flashes the HUD's label.</summary>
public sealed class ShowcaseGate : Behaviour
{
    public const float Spacing = 150f;

    // One message per car, made on its first pass: a pass then costs no new string.
    private readonly Dictionary<SceneObject, string> messages = new();
    private ParticleEmitter sparks = null!;

    public ShowcaseHud? Hud { get; set; }

    /// <summary>Cars that have passed under the gate.</summary>
    public int Passes { get; private set; }

    public void Build(ShowcaseRoad road)
    {
        Transform.SetParent(road.Transform, worldPositionStays: false);
        Transform.LocalPosition = new Vector3(0f, 0f, 90f);
        var mesh = new Mesh("gate");
        var frame = new Color(0.95f, 0.55f, 0.1f);
        var w = ShowcaseScene.RoadHalfWidth + 0.8f;
        // Tall enough for the chase camera to pass under the bar.
        MeshBuilder.AddBox(mesh, new Vector3(-w, 4.5f, 0f), new Vector3(0.6f, 9f, 0.6f), frame);
        MeshBuilder.AddBox(mesh, new Vector3(w, 4.5f, 0f), new Vector3(0.6f, 9f, 0.6f), frame);
        MeshBuilder.AddBox(mesh, new Vector3(0f, 9.2f, 0f), new Vector3((2f * w) + 0.6f, 0.8f, 0.8f), frame);
        mesh.RecalculateBounds();
        mesh.Apply();
        var renderer = SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material("gate", Color.White);

        var trigger = SceneObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2f * ShowcaseScene.RoadHalfWidth, 3f, 0.5f);
        trigger.Center = new Vector3(0f, 1.5f, 0f);

        var burst = new SceneObject("Sparks");
        burst.Transform.SetParent(Transform, worldPositionStays: false);
        burst.Transform.LocalPosition = new Vector3(0f, 8.8f, 0f);
        burst.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        sparks = burst.AddComponent<ParticleEmitter>();
        sparks.PlayOnAwake = false;
        sparks.Looping = false;
        sparks.EmissionRate = 0f;
        sparks.StartLifetime = new FloatRange(0.4f, 0.9f);
        sparks.StartSpeed = new FloatRange(4f, 9f);
        sparks.StartSize = new FloatRange(0.15f, 0.3f);
        sparks.StartColor = new Color(1f, 0.85f, 0.3f, 1f);
        sparks.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
        sparks.GravityModifier = 1f;
        sparks.ConeAngle = 60f;
        sparks.MaxParticles = 200;
        sparks.Material = new Material("sparks", Color.White) { Queue = RenderQueue.Transparent, Additive = true, Unlit = true };
    }

    protected override void LateUpdate()
    {
        // Once the camera has passed it, the gate moves on ahead.
        var camera = Camera.Main;
        if (camera != null && Transform.Position.Z < camera.Transform.Position.Z - 15f)
        {
            Transform.Position += new Vector3(0f, 0f, Spacing);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Passes++;
        sparks.Play();
        sparks.Emit(40);
        if (!messages.TryGetValue(other.SceneObject, out var message))
        {
            message = other.SceneObject.Name + " through the gate";
            messages[other.SceneObject] = message;
        }

        Hud?.Flash(message);
    }
}
