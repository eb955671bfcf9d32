using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;
using Laneweaver.Game.Core;
using Laneweaver.Game.Track;

namespace Laneweaver.Game.Scenes;

/// <summary>
/// The invisible point the road scene's camera chases: it drives straight along +z at race speed in the
/// middle lane and reports its distance to the stage controller, as a car would.
/// </summary>
public sealed class RoadSceneRig : Behaviour, IPlayerDistance
{
    public const float RaceSpeed = 60f;

    public float speed { get; private set; } = RaceSpeed;

    private float startZ;

    public float Distance => Transform.Position.Z - startZ;

    /// <summary>The run starts once every object of the scene is awake, so the streamer has found this follower.</summary>
    protected override void Start()
    {
        startZ = Transform.Position.Z;
        EndlessTrack.Instance?.SceneObject.SendMessage(GameMessages.OnStartGame);
    }

    protected override void Update()
    {
        var p = Transform.Position;
        p.Z += speed * Time.DeltaTime;
        Transform.Position = p;
    }
}
