using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Content;
using Laneweaver.Game.Art.Worlds;
using Laneweaver.Game.Track;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Scenes;

/// <summary>
/// A world's streamed road seen from the chase camera at race speed, with no car and no traffic: the
/// road's content on its own, through every ambient of the world.
/// </summary>
public static class RoadScene
{
    public const int BuildIndex = 11;

    public const float FieldOfView = 60f;
    public const float FarClip = 700f;

    public static int WorldCount => WorldThemes.All.Count;

    public static bool IsWorld(int world) => world >= 0 && world < WorldCount;

    /// <summary>The scene's builder for world <paramref name="world"/>.</summary>
    public static Action<LoadedScene> For(int world)
    {
        if (!IsWorld(world))
        {
            throw new ArgumentOutOfRangeException(nameof(world), "There are worlds 0 to " + (WorldThemes.All.Count - 1) + ", not " + world + ".");
        }

        return scene => Build(scene, world);
    }

    public static void Build(LoadedScene scene, int world)
    {
        _ = scene;
        GameContent.Register();

        // The follower is made first: the streamer looks it up by the tag when the world is made.
        var point = new SceneObject("Road Rig") { Tag = "Player" };
        point.AddComponent<RoadSceneRig>();
        point.AddComponent<EndlessPlayer>();

        var rig = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = rig.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = FarClip;
        rig.AddComponent<RoadSceneCamera>().Target = point.Transform;
        new SceneObject("GraphicsQuality").AddComponent<GraphicsQuality>();

        var template = GameContent.World(world)!;
        SceneObject.Instantiate(template);
    }
}
