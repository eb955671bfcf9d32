using System.Numerics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;

namespace Laneweaver.Game.Vehicles;

/// <summary>A flat ground shadow that stays at road height under its car and turns only with its heading.</summary>
public sealed class PlayerShadow : Behaviour, IRaceCarShadow
{
    /// <summary>The graphics quality that draws real shadows, so this one steps aside.</summary>
    public const int REAL_SHADOWS_QUALITY = 5;

    private PlayerShadowTuning tuning = new();
    private SceneObject? playerRef;
    private Vector3 baseOffset;

    /// <summary>Where the shadow sits.</summary>
    public PlayerShadowTuning Tuning => tuning;

    public float ShadowVerticalOffset => tuning.shadowVerticalOffset;

    /// <summary>Gives the shadow its heights, once on its template.</summary>
    public void Configure(PlayerShadowTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        this.tuning = tuning;
    }

    protected override void Start()
    {
        baseOffset = Transform.LocalPosition;

        // "veh_shadow" sits directly under its car.
        playerRef = Transform.Parent?.SceneObject;
    }

    protected override void OnEnable()
    {
        if (Application.QualityLevel == REAL_SHADOWS_QUALITY)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        var car = playerRef;
        if (car == null)
        {
            return;
        }

        var y = car.Transform.Position.Y;
        Transform.LocalPosition = new Vector3(baseOffset.X, tuning.terrainHeight + tuning.shadowVerticalOffset - y, baseOffset.Z);
        var yaw = Transform.ToEuler(car.Transform.Rotation).Y;
        Transform.Rotation = Transform.FromEuler(new Vector3(0f, yaw, 0f));
    }

    public void ActivateShadow(bool active) => SceneObject.SetActive(active);
}
