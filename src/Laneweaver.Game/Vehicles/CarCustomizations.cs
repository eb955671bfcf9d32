using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Art.Vehicles;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Vehicles;

/// <summary>
/// The garage's choices on the racing car, on its body holder: the equipped rim and paint are shown
/// on the car's own variants, so a second call replaces the first and nothing is copied or stacked.
/// </summary>
public sealed class CarCustomizations : Behaviour, IPlayerCarCustomizations
{
    private MeshRenderer? paint;
    private CarPreview? preview;

    /// <summary>The body's paint renderer.</summary>
    public MeshRenderer? Paint => paint;

    public void ApplyCustomizations(CarID carId)
    {
        preview ??= GetComponentInParent<CarPreview>();
        if (preview == null)
        {
            return;
        }

        preview.ApplyCustomizations(carId);
    }

    public void SetActive(bool v) => SceneObject.SetActive(v);

    protected override void Awake()
    {
        paint = Transform.Find(VehicleNames.Paint)?.SceneObject.GetComponent<MeshRenderer>();
    }
}
