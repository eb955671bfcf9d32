using Laneweaver.Engine.Scene;
using Laneweaver.Game.Race;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Tests.Scenes;

/// <summary>
/// Counts what the traffic does during a soak race, one physics step at a time: vehicles placed, passed by
/// the player, hit, changing lanes and driving the wrong way. It allocates nothing once its table is warm.
/// </summary>
public sealed class TrafficCensus : Behaviour
{
    public SpawnManager? spawner;

    public int placed;
    public int passed;
    public int hit;
    public int laneChanges;
    public int wrongWay;
    public int mostOnRoad;

    // No vehicle moves this far forward in one physics step; a copy placed again 200 m ahead does.
    private const float ReplacedJump = 50f;

    private readonly Dictionary<OpponentMovement, Record> records = new(512);
    private int step;

    private struct Record
    {
        public int SeenStep;
        public float Z;
        public int PlacedLane;
        public bool Ahead;
        public bool Passed;
        public bool Hit;
        public bool Changed;
    }

    protected override void FixedUpdate()
    {
        var player = GamePlay.Instance?.player as PlayerMovement;
        if (spawner == null || player == null)
        {
            return;
        }

        step++;
        var playerZ = player.Transform.Position.Z;
        var onRoad = 0;
        for (var v = spawner.Vehicles.Head; v != null; v = v.next)
        {
            onRoad++;
            records.TryGetValue(v, out var r);
            var z = v.Transform.Position.Z;
            if (r.SeenStep != step - 1 || z - r.Z > ReplacedJump)
            {
                // Not on the road a step ago, or taken away and placed far ahead within one step: a fresh placement.
                placed++;
                r = new Record { PlacedLane = v.CurrentLane, Ahead = z > playerZ };
                if (v.ForwardDirectionOnLane < 0)
                {
                    wrongWay++;
                }
            }

            if (r.Ahead && z < playerZ && !r.Passed)
            {
                r.Passed = true;
                passed++;
            }

            r.Ahead = z > playerZ;
            if (!r.Hit && v.LastCollisionTime >= 0f)
            {
                r.Hit = true;
                hit++;
            }

            if (!r.Changed && v.CurrentLane != r.PlacedLane)
            {
                r.Changed = true;
                laneChanges++;
            }

            r.SeenStep = step;
            r.Z = z;
            records[v] = r;
        }

        mostOnRoad = Math.Max(mostOnRoad, onRoad);
    }
}
