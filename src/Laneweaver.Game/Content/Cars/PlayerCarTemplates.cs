using System.Numerics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Art.Vehicles;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Track;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Content.Cars;

/// <summary>
/// The player's cars as the race copies them: the art of <see cref="PlayerCarArt"/> with a body, a
/// collider, the effects, sounds, wheels, shadow, track follower and the controller.
/// </summary>
public static class PlayerCarTemplates
{
    /// <summary>Rolling radius the wheels spin with, in metres.</summary>
    public const float WheelRadius = PlayerWheelsRotation.PlayerCarRadius;

    public static int Count => PlayerCarArt.Count;

    public static bool IsCar(int index) => index >= 0 && index < Count;

    /// <summary>The full template of car <paramref name="index"/> (0 for "Car1"), outside every scene.</summary>
    public static SceneObject Build(int index)
    {
        var car = PlayerCarArt.BuildTemplate(index);
        car.Layer = GameLayers.Player;

        // The body's mass is the controller's: its push and drag are tuned to it.
        var body = car.AddComponent<RigidBody>();
        body.Constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotation;
        var collider = car.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1.9f, 1.4f, 4.4f);
        collider.Center = new Vector3(0f, 0.7f, 0f);

        car.AddComponent<EndlessPlayer>();
        var effects = car.AddComponent<PlayerEffects>();
        var shadow = car.Transform.Find(VehicleNames.Shadow);

        // The race start shows the shadow again, whoever hid it before.
        effects.Configure(
            new[] { Emitter(car, VehicleNames.NitroFlameLeft), Emitter(car, VehicleNames.NitroFlameRight) },
            car.Transform.Find(VehicleNames.DriftLeft)?.SceneObject,
            car.Transform.Find(VehicleNames.DriftRight)?.SceneObject,
            shadow?.SceneObject);
        car.AddComponent<PlayerSounds>();
        SpinWheels(car);

        // The garage's paint and rims reach the race through the car's own variants.
        CarPreview.Attach(car, index);
        car.Transform.Find(VehicleNames.Body)?.SceneObject.AddComponent<CarCustomizations>();
        shadow?.SceneObject.AddComponent<PlayerShadow>();

        // The car's own id, factory levels and maxima: its saved upgrades are found by that id.
        var controller = car.AddComponent<PlayerMovement>();
        controller.Configure(CarDefaults.Of(index).customizationData);
        body.Mass = controller.Tuning.carMass;
        return car;
    }

    private static ParticleEmitter Emitter(SceneObject car, string name) =>
        car.Transform.Find(name)!.SceneObject.GetComponent<ParticleEmitter>()!;

    // Every rim variant's four wheels spin, so a rim swap in the garage keeps them turning.
    private static void SpinWheels(SceneObject car)
    {
        var rims = car.Transform.Find(VehicleNames.Body)?.Find(VehicleNames.Rims);
        if (rims == null)
        {
            return;
        }

        for (var r = 0; r < rims.ChildCount; r++)
        {
            var variant = rims.GetChild(r);
            for (var w = 0; w < variant.ChildCount && w < 4; w++)
            {
                variant.GetChild(w).SceneObject.AddComponent<PlayerWheelsRotation>().Configure(WheelRadius);
            }
        }
    }
}
