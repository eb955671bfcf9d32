using System.Collections;
using System.Globalization;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Routines;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Track;

namespace Laneweaver.Game.Data;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// What the player chose for the next race (mode, world, car), the world object of a race, and the
/// lane model shared by the player car, the traffic, the rival and the pickups. Also sets the frame
/// rate and screen sleep, and keeps the progress safe when the game is left or comes back.
/// </summary>
public sealed class GameCore : Singleton<GameCore>
{
    public const string PLAYER = "Player";
    public const string GAME_WORLD_PREFIX = "THISISWORLD";
    public const int LANE_COUNT = RoadLanes.LANE_COUNT;
    public const float LANE_MULT = RoadLanes.LANE_MULT;

    /// <summary>Lateral stops of the player's car: three per traffic lane.</summary>
    public const int PLAYER_LANE_COUNT = 15;

    public const int TargetFrameRate = 60;

    /// <summary>Player stops −0.75 … 0.75 (lane values); stops 0, 7 and 14 are traffic lanes 0, 2 and 4.</summary>
    public static readonly float[] playerLanes = CalculateLanes();

    /// <summary>Traffic lane centres −0.75, −0.375, 0, 0.375, 0.75 (lane values).</summary>
    public static readonly float[] lanes = CalculateLanesNonPlayer();

    // The world that CreateWorld copies for each race.
    private SceneObject? gameWorldPrefab;

    // One template per configured world; CreateWorld copies the one of the id asked for, else gameWorldPrefab.
    private SceneObject?[] worldPrefabs = Array.Empty<SceneObject?>();

    /// <summary>Road block the streamer puts into an empty first slot of a world's first ambient.</summary>
    public EndlessBlock? defaultEndlessBlock { get; private set; }

    /// <summary>Mode of the next and the current race.</summary>
    public GameMode gameMode { get; private set; }

    /// <summary>The car the player races with (a template).</summary>
    public SceneObject? selectedCar { get; private set; }

    /// <summary>Name of the world object made last.</summary>
    public string? previousWorldName { get; private set; }

    /// <summary>Uniform scale of every traffic vehicle placed.</summary>
    public float CurrScaleValue { get; private set; } = 1f;

    private int _currWorld;

    // Set by a pause that saved: only then does the resume read the store back.
    [NonSerialized]
    private bool reloadOnResume;

    /// <summary>Index of the chosen world in the configuration's world list.</summary>
    public int CurrentWorld
    {
        get => _currWorld;
        set => _currWorld = value;
    }

    /// <summary>Name of the current world's object: the prefix followed by the world index ("THISISWORLD12").</summary>
    public string TrackObjectName => WorldObjectName(_currWorld);

    /// <summary>The configured world of <see cref="CurrentWorld"/>; an index outside the list is logged and clamped.</summary>
    public Configurations.WorldInfo CurrentWorldInfo
    {
        get
        {
            var config = Configurations.Instance;
            var count = config.WorldCount;
            if ((uint)_currWorld >= (uint)count)
            {
                Log.Error("CurrentWorldInfo: world " + _currWorld.ToString(CultureInfo.InvariantCulture) + " is not configured (" + count.ToString(CultureInfo.InvariantCulture) + " worlds)");
                return config.worldInfo[Math.Clamp(_currWorld, 0, count - 1)];
            }

            return config.worldInfo[_currWorld];
        }
    }

    /// <summary>Wires the world templates: one per configured world (entries may be null) and the one copied otherwise.</summary>
    public void InitWorlds(SceneObject? defaultWorld, SceneObject?[]? perWorld = null)
    {
        gameWorldPrefab = defaultWorld;
        worldPrefabs = perWorld ?? Array.Empty<SceneObject?>();
    }

    /// <summary>Wires the road block that fills an empty first slot of a world's road.</summary>
    public void InitDefaultBlock(EndlessBlock? block) => defaultEndlessBlock = block;

    /// <summary>The mode choice for the next race.</summary>
    public void SelectGameMode(GameMode mode) => gameMode = mode;

    /// <summary>The car the player races with from now on (a template).</summary>
    public void SelectCar(SceneObject? car) => selectedCar = car;

    public static string WorldObjectName(int id) => GAME_WORLD_PREFIX + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Player stops −0.75 + 1.5 × j / 14: exact at both ends and at the middle.</summary>
    public static float[] CalculateLanes()
    {
        var result = new float[PLAYER_LANE_COUNT];
        for (var j = 0; j < result.Length; j++)
        {
            result[j] = -0.75f + (1.5f * j / (PLAYER_LANE_COUNT - 1));
        }

        return result;
    }

    /// <summary>Traffic lanes −0.75 + 0.375 × i.</summary>
    public static float[] CalculateLanesNonPlayer()
    {
        var result = new float[LANE_COUNT];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = -0.75f + (0.375f * i);
        }

        return result;
    }

    /// <summary>The traffic lane a player stop lies in: stops 0–2 are lane 0, … 12–14 lane 4.</summary>
    public static int TrafficLaneOfStop(int stop) => stop / 3;

    /// <summary>Copies the world template top-level and names it after <paramref name="id"/>; null, with an error, without a template.</summary>
    public SceneObject? CreateWorld(int id)
    {
        var template = (uint)id < (uint)worldPrefabs.Length && worldPrefabs[id] != null ? worldPrefabs[id] : gameWorldPrefab;
        if (template == null)
        {
            Log.Error("CreateWorld: no world template is set");
            return null;
        }

        var world = SceneObject.Instantiate(template);
        var name = WorldObjectName(id);
        world.Name = name;
        previousWorldName = name;
        return world;
    }

    protected override void Awake()
    {
        PlayerDataPersistant.Instance.Load();
    }

    protected override void Start()
    {
        // The player's frame rate and vsync (or the command line's), this game's 60 unless chosen.
        FrameRateSetting.Apply(TargetFrameRate);
        Application.SleepTimeout = Application.NeverSleep;
        var level = LevelManager.Instance;
        if (level != null)
        {
            level.Initialize();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Application.SleepTimeout = Application.SystemSetting;
            reloadOnResume = SaveProgress();
            return;
        }

        Application.SleepTimeout = Application.NeverSleep;

        // A resume without its saving pause would replace unsaved coins with older stored ones.
        if (reloadOnResume)
        {
            reloadOnResume = false;
            PlayerDataPersistant.Instance.Load();
        }

        if (SceneObject.ActiveInHierarchy)
        {
            StartRoutine(UpdateMusicAtEndOfFrame());
        }
    }

    // On the desktop the game is left by losing the focus or closing the window, which sends no pause.
    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            SaveProgress();
        }
    }

    protected override void OnApplicationQuit() => SaveProgress();

    private static bool SaveProgress()
    {
        var progress = PlayerDataPersistant.Instance;
        if (!progress.IsLoaded)
        {
            return false;
        }

        progress.SaveGameData();
        return true;
    }

    private static IEnumerator UpdateMusicAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        SceneObject.FindObjectOfType<IDeviceMusic>()?.UpdateDeviceMusicPlaying();
    }

    /// <summary>What the sound manager offers the game core: a look at whether the device plays music of its own.</summary>
    public interface IDeviceMusic
    {
        void UpdateDeviceMusicPlaying();
    }
}
