using System.Numerics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Art.Vehicles;
using Laneweaver.Game.Art.Worlds;
using Laneweaver.Game.Data;
using Laneweaver.Game.Race;
using Laneweaver.Game.Vehicles;
using EngineColor = Laneweaver.Engine.Mathematics.Color;
using EngineTime = Laneweaver.Engine.Timing.Time;

namespace Laneweaver.Game.Ui;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// The menus' backdrop: the chosen car turning on a stand under the current world's sky, seen by the
/// menu camera, which eases between the title's view and the closer garage view.
/// </summary>
public sealed class Showroom : Behaviour
{
    public const float TurnDegreesPerSecond = 14f;
    public const float MoveSeconds = 0.5f;

    private Camera? menuCamera;

    // The turntable the display car stands on.
    private Transform? stand;

    private MeshRenderer? ground;
    private MeshRenderer? plinth;

    /// <summary>Wires the backdrop the scene assembly made: the menus' camera, the turntable, the ground and the plinth.</summary>
    public void Init(Camera camera, Transform turntable, MeshRenderer groundDisc, MeshRenderer plinthDisc)
    {
        menuCamera = camera;
        stand = turntable;
        ground = groundDisc;
        plinth = plinthDisc;
    }

    /// <summary>Camera poses: the title's (car to the right of the buttons) and the garage's (closer).</summary>
    public Vector3 landPosition { get; private set; } = new(-1.2f, 3.0f, -11.5f);
    public Vector3 landLookAt { get; private set; } = new(-3.0f, 0.7f, 0f);
    private Vector3 garagePosition = new(2.6f, 1.7f, -6.2f);
    private Vector3 garageLookAt = new(0.6f, 0.6f, 0f);

    // The duel lobby's, from the middle of the two cars: far enough back that the turning car and the
    // opponent's stand side by side in the gap between the players' cards, under the VS, above the pot.
    private Vector3 duelOffset = new(0f, 3.6f, -18.5f);
    private float duelLookHeight = 0.55f;

    private readonly Dictionary<int, SceneObject> models = new();
    private int shownCar = -1;
    private Vector3 fromPosition;
    private Quaternion fromRotation;
    private Vector3 toPosition;
    private Quaternion toRotation;
    private float moveLeft;
    private int paintedWorld = -1;
    private GamePlay? race;

    /// <summary>The car on the stand (garage order), or −1.</summary>
    public int ShownCar => shownCar;

    public void ShowTitlePose() => MoveTo(landPosition, landLookAt);

    /// <summary>The menus' camera, which the garage's orbit takes over.</summary>
    public Camera? MenuCamera => menuCamera;

    /// <summary>The point the garage pose looks at: the car on its stand.</summary>
    public Vector3 GarageLookAt => garageLookAt;

    public void ShowGaragePose() => MoveTo(garagePosition, garageLookAt);

    /// <summary>Flies the camera to the duel lobby's view of the car on the stand and the opponent's at <paramref name="opponentSpot"/>.</summary>
    public void ShowDuelPose(Vector3 opponentSpot)
    {
        var middle = ((stand?.Position ?? Transform.Position) + opponentSpot) * 0.5f;
        middle.Y = 0f;
        MoveTo(middle + duelOffset, middle + new Vector3(0f, duelLookHeight, 0f));
    }

    /// <summary>Shows or hides the backdrop and its camera; hidden while a race runs.</summary>
    public void SetShown(bool shown)
    {
        if (SceneObject.ActiveSelf != shown)
        {
            SceneObject.SetActive(shown);
        }
    }

    /// <summary>Puts car <paramref name="index"/> (garage order) on the stand; its model is made the first time.</summary>
    public void ShowCar(int index)
    {
        if (!PlayerCarArtIndex(index) || stand == null)
        {
            return;
        }

        Model(index);
        foreach (var pair in models)
        {
            pair.Value.SetActive(pair.Key == index);
        }

        shownCar = index;
    }

    /// <summary>The paint and rim preview of car <paramref name="index"/>'s model, made the first time (hidden until shown).</summary>
    public CarPreview? PreviewOf(int index) => PlayerCarArtIndex(index) && stand != null ? Model(index).GetComponent<CarPreview>() : null;

    protected override void OnEnable()
    {
        PaintForWorld();
        if (shownCar < 0)
        {
            ShowCar(0);
        }
    }

    protected override void Update()
    {
        var dt = EngineTime.UnscaledDeltaTime;
        if (stand != null)
        {
            stand.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, TurnDegreesPerSecond * dt * MathF.PI / 180f) * stand.LocalRotation;
        }

        PaintForWorld();
        if (menuCamera == null || moveLeft <= 0f)
        {
            return;
        }

        moveLeft = MathF.Max(0f, moveLeft - dt);
        var t = 1f - (moveLeft / MoveSeconds);
        var s = t * t * (3f - (2f * t));
        var cam = menuCamera.Transform;
        cam.Position = Vector3.Lerp(fromPosition, toPosition, s);
        cam.Rotation = Quaternion.Slerp(fromRotation, toRotation, s);
    }

    private SceneObject Model(int index)
    {
        if (!models.TryGetValue(index, out var model))
        {
            var template = PlayerCarArt.BuildTemplate(index);
            CarPreview.Attach(template, index);
            model = SceneObject.Instantiate(template, stand);
            model.Name = "Display " + model.Name;
            model.SetActive(index == shownCar);
            model.GetComponent<CarPreview>()?.ApplyCustomizations((Data.CarID)index);
            models.Add(index, model);
        }

        return model;
    }

    private static bool PlayerCarArtIndex(int index) => index >= 0 && index < PlayerCarArt.Count;

    private void MoveTo(Vector3 position, Vector3 lookAt)
    {
        SetShown(true);
        if (menuCamera == null)
        {
            return;
        }

        var cam = menuCamera.Transform;
        fromPosition = cam.Position;
        fromRotation = cam.Rotation;
        toPosition = position;
        toRotation = Transform.LookRotation(Vector3.Normalize(lookAt - position), Vector3.UnitY);
        moveLeft = MoveSeconds;
    }

    // The ground takes the colours of the world whose sky is overhead.
    private void PaintForWorld()
    {
        race ??= GamePlay.Existing;
        var world = race != null && race.envLoadedId >= 0 ? race.envLoadedId : GameCore.Existing?.CurrentWorld ?? 0;
        var themes = WorldThemes.All;
        if (world == paintedWorld || (uint)world >= (uint)themes.Count)
        {
            return;
        }

        paintedWorld = world;
        var theme = themes[world];
        if (ground?.Material != null)
        {
            ground.Material.Color = theme.Ambients[0].Palette.Ground;
        }

        if (plinth?.Material != null)
        {
            var a = theme.Asphalt;
            plinth.Material.Color = new EngineColor((a.R * 0.8f) + 0.15f, (a.G * 0.8f) + 0.15f, (a.B * 0.8f) + 0.15f);
        }
    }
}
