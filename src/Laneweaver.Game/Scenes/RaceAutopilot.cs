using System.Numerics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Race;
using Laneweaver.Game.Ui;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Scenes;

/// <summary>
/// Drives the player's car for demos and soak runs like a steady player: it keeps the gas down, looks
/// ahead in every traffic lane, stays in its lane while the road ahead is free, and when a vehicle comes
/// within reaction distance (longer the faster the car goes) moves to the reachable lane with the most
/// free road. A full nitro meter is fired on a clear lane; when a vehicle is close and every way out is
/// blocked it falls back on slow motion. After a long stretch of empty road it drifts to a neighbouring
/// lane now and then, so a run without traffic still steers. Random draws come from the engine's seeded
/// generator, so a run with the same seed repeats.
/// </summary>
public sealed class RaceAutopilot : Behaviour
{
    private RaceAutopilotTuning tuning = new();

    /// <summary>At the end of a race, decline the save-me offer, take the results and race again (unattended runs).</summary>
    private bool nextRaceAfterResults;

    /// <summary>Frames the results stay up before the next race starts, as a player would glance at them.</summary>
    private int resultsFrames = 60;

    /// <summary>The nitro meter at which a burst is fired: a full meter by default.</summary>
    private float nitroAtMeter = 1f;

    private int laneChanges;
    private int nitroUses;
    private int slowMotionUses;

    // Oncoming lanes close twice as fast, so their free road counts half.
    private const float OncomingShare = 0.5f;

    private static readonly float[] ProbeSides = { -1f, 0f, 1f };

    private readonly float[] freeAhead = new float[GameCore.LANE_COUNT];
    private readonly int[] laneStop = new int[GameCore.LANE_COUNT];

    private int targetLane = -1;
    private bool nitroHeld;
    private bool slowMotionMine;
    private float clearFor;
    private int resultsShownFor;

    /// <summary>Whether, after a race, the autopilot declines the save-me offer, takes the results and races again.</summary>
    public bool NextRaceAfterResults
    {
        get => nextRaceAfterResults;
        set => nextRaceAfterResults = value;
    }

    /// <summary>The traffic lane the autopilot is steering for, −1 while it is not driving.</summary>
    public int TargetLane => targetLane;

    /// <summary>How far it looks and how early it reacts.</summary>
    public RaceAutopilotTuning Tuning => tuning;

    /// <summary>Lane changes, nitro bursts and slow motions asked for since the pilot woke; the soaks report them.</summary>
    public int LaneChanges => laneChanges;

    public int NitroUses => nitroUses;

    /// <summary>
    /// The nitro meter (0.1 to 1) at which a burst is fired. A full meter suits an endless race; a duel
    /// is over before the meter fills, so its pilot fires each time a little has built up.
    /// </summary>
    public float NitroAtMeter
    {
        get => nitroAtMeter;
        set => nitroAtMeter = Math.Clamp(value, 0.11f, 1f);
    }

    public int SlowMotionUses => slowMotionUses;

    /// <summary>Free road ahead (m) in a traffic lane as last probed (halved for oncoming lanes).</summary>
    public float FreeAhead(int lane) => freeAhead[lane];

    private void TakeResults()
    {
        var results = GameOverPage.instance;
        if (results == null || !results.IsActiveAndEnabled)
        {
            resultsShownFor = 0;
            return;
        }

        if (results.IsOfferOpen)
        {
            results.DontContinue();
            return;
        }

        if (++resultsShownFor >= resultsFrames)
        {
            resultsShownFor = 0;
            results.OnClickQuitRestart(false);
        }
    }

    /// <summary>The reaction distance (m) at <paramref name="speed"/> (m/s).</summary>
    public float ReactionDistance(float speed) => tuning.reactionBase + (MathF.Max(speed, 0f) * tuning.reactionTime);

    /// <summary>Gives the pilot its driving values, before or between races.</summary>
    public void Configure(RaceAutopilotTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        this.tuning = tuning;
    }

    protected override void Awake()
    {
        // The player stop nearest each traffic lane's centre among the stops that count as that lane.
        for (var lane = 0; lane < GameCore.LANE_COUNT; lane++)
        {
            var best = -1;
            var bestGap = float.MaxValue;
            for (var stop = 0; stop < GameCore.PLAYER_LANE_COUNT; stop++)
            {
                if (GameCore.TrafficLaneOfStop(stop) != lane)
                {
                    continue;
                }

                var gap = MathF.Abs(GameCore.playerLanes[stop] - GameCore.lanes[lane]);
                if (gap < bestGap)
                {
                    bestGap = gap;
                    best = stop;
                }
            }

            laneStop[lane] = best;
        }
    }

    protected override void Update()
    {
        var race = GamePlay.Existing;
        if (race == null)
        {
            return;
        }

        if (nextRaceAfterResults)
        {
            TakeResults();
        }

        if (race.player is not PlayerMovement { IsDestroyed: false } car || !car.SceneObject.ActiveInHierarchy)
        {
            Stand(race, null);
            return;
        }

        car.OnUpInput(true);
        car.OnDownInput(false);
        if (!race.GamePlayStarted || race.GameState != GamePlay.GameplayStates.Racing || car.PlayerIsStopping || car.PlayerIsDead)
        {
            Stand(race, car);
            return;
        }

        if (targetLane < 0)
        {
            targetLane = car.CurrLaneTraffic;
        }

        Probe(race, car.Transform.Position);
        var reaction = ReactionDistance(car.Speed);
        var here = targetLane;
        var best = BestLane(here);
        var hereClear = freeAhead[here] >= reaction;
        if (!hereClear && best != here && freeAhead[best] > freeAhead[here])
        {
            targetLane = best;
            laneChanges++;
            clearFor = 0f;
        }
        else if (hereClear)
        {
            Roam(reaction);
        }
        else
        {
            clearFor = 0f;
        }

        var boxedIn = !hereClear && freeAhead[here] < reaction * tuning.closeShare && freeAhead[best] < reaction;
        SlowMotion(race, boxedIn, freeAhead[targetLane] >= reaction);
        Nitro(race, car, reaction);
        Steer(car);
    }

    protected override void OnDisable()
    {
        var race = GamePlay.Existing;
        if (race != null)
        {
            Stand(race, race.player as PlayerMovement);
        }
    }

    // Free road ahead in each lane: the nearest traffic any of the lane's probes meets.
    private void Probe(GamePlay race, Vector3 carPosition)
    {
        var mask = 1 << GameLayers.Traffic;
        var reach = tuning.lookAhead + tuning.probeBack;
        for (var lane = 0; lane < freeAhead.Length; lane++)
        {
            var free = tuning.lookAhead;
            var x = GameCore.lanes[lane] * GameCore.LANE_MULT;
            for (var k = 0; k < ProbeSides.Length; k++)
            {
                var origin = new Vector3(x + (ProbeSides[k] * tuning.probeHalfWidth), carPosition.Y + 0.5f, carPosition.Z - tuning.probeBack);
                if (Physics.Raycast(origin, Vector3.UnitZ, out var hit, reach, mask) && hit.Distance - tuning.probeBack < free)
                {
                    free = MathF.Max(hit.Distance - tuning.probeBack, 0f);
                }
            }

            freeAhead[lane] = race.IsInWrongDirection(lane) ? free * OncomingShare : free;
        }
    }

    // The lane with the most free road that can be reached without cutting across a blocked lane; on
    // equal road the nearer one, and the current lane before any other.
    private int BestLane(int here)
    {
        var best = here;
        for (var step = 1; step < freeAhead.Length; step++)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var lane = here + (side * step);
                if (lane < 0 || lane >= freeAhead.Length || !Passable(here, lane))
                {
                    continue;
                }

                if (freeAhead[lane] > freeAhead[best])
                {
                    best = lane;
                }
            }
        }

        return best;
    }

    private bool Passable(int from, int to)
    {
        var dir = to > from ? 1 : -1;
        for (var lane = from + dir; lane != to + dir; lane += dir)
        {
            if (freeAhead[lane] < tuning.sideClearance)
            {
                return false;
            }
        }

        return true;
    }

    private void Roam(float reaction)
    {
        if (tuning.roamInterval <= 0f)
        {
            return;
        }

        clearFor += Time.DeltaTime;
        if (clearFor < tuning.roamInterval)
        {
            return;
        }

        clearFor = 0f;
        var first = EngineRandom.Range(0, 2) == 0 ? -1 : 1;
        for (var i = 0; i < 2; i++)
        {
            var lane = targetLane + (i == 0 ? first : -first);
            if (lane >= 0 && lane < freeAhead.Length && freeAhead[lane] >= reaction)
            {
                targetLane = lane;
                laneChanges++;
                return;
            }
        }
    }

    private void SlowMotion(GamePlay race, bool boxedIn, bool clearAgain)
    {
        if (slowMotionMine && !race.slowmoed)
        {
            // The meter ran dry and switched it off.
            slowMotionMine = false;
        }

        if (boxedIn && !race.slowmoed)
        {
            race.slowmoed = true;
            if (race.slowmoed)
            {
                slowMotionMine = true;
                slowMotionUses++;
            }
        }
        else if (slowMotionMine && clearAgain)
        {
            race.slowmoed = false;
            slowMotionMine = false;
        }
    }

    // The button is held like a player holds it, until the meter runs out.
    private void Nitro(GamePlay race, PlayerMovement car, float reaction)
    {
        if (nitroHeld)
        {
            if (race.NitroRatio < 0f || !car.NitroActive)
            {
                race.NitroButtonPressed = false;
                nitroHeld = false;
            }

            return;
        }

        var clear = MathF.Min(reaction * tuning.nitroClearShare, tuning.lookAhead);
        if (race.NitroRatio >= nitroAtMeter && !race.slowmoed && car.CurrLaneTraffic == targetLane && freeAhead[targetLane] >= clear)
        {
            race.NitroButtonPressed = true;
            nitroHeld = true;
            if (car.NitroActive)
            {
                nitroUses++;
            }
        }
    }

    private void Steer(PlayerMovement car)
    {
        var stop = laneStop[targetLane];
        var lane = car.CurrentLane;
        car.OnLeftInput(lane > stop);
        car.OnRightInput(lane < stop);
    }

    // Off the race: let go of everything this autopilot holds.
    private void Stand(GamePlay race, PlayerMovement? car)
    {
        if (car != null)
        {
            car.OnLeftInput(false);
            car.OnRightInput(false);
        }

        if (nitroHeld)
        {
            race.NitroButtonPressed = false;
            nitroHeld = false;
        }

        if (slowMotionMine)
        {
            race.slowmoed = false;
            slowMotionMine = false;
        }

        targetLane = -1;
        clearFor = 0f;
    }
}
