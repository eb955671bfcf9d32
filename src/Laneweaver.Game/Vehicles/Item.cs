using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Vehicles;

/// <summary>One rim variant of a car model; its first four children are the wheels.</summary>
public sealed class Item : Behaviour
{
    public void SetActive(bool s) => SceneObject.SetActive(s);

    /// <summary>Gives each wheel the spin of the racing car, once.</summary>
    public void AddPlayerRot()
    {
        var wheels = Transform;
        for (var i = 0; i < wheels.ChildCount && i < 4; i++)
        {
            var wheel = wheels.GetChild(i).SceneObject;
            if (wheel.GetComponent<PlayerWheelsRotation>() == null)
            {
                wheel.AddComponent<PlayerWheelsRotation>().Configure(PlayerWheelsRotation.PlayerCarRadius);
            }
        }
    }
}
