using System.Numerics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Vehicles;

/// <summary>One physics step: the stop the car steers to, the lateral push, the forward push and the tilt.</summary>
public sealed partial class PlayerMovement
{
    // One-step moves requested by a collision bump, consumed by the next physics step.
    private bool goOneLaneDx;
    private bool goOneLaneSx;
    private Vector3 prevVel;

    /// <summary>Velocity at the end of the last physics step: what a hit slows down.</summary>
    internal Vector3 PrevVel
    {
        get => prevVel;
        set => prevVel = value;
    }

    /// <summary>A collision bump is waiting for the next physics step.</summary>
    internal bool BumpPending => goOneLaneDx || goOneLaneSx;

    /// <summary>Target speed in units per second; nitro only ever raises it.</summary>
    public float TargetSpeed
    {
        get
        {
            var top = maxSpeed * KMH_TO_MS;
            if ((nitroActive || backwashOn) && nitroRatio >= NITRO_MIN_RATIO)
            {
                return MathF.Max(top, nitroSpeed * NITRO_BOOST * KMH_TO_MS);
            }

            return top;
        }
    }

    protected override void FixedUpdate() => PhysicsStep(Time.FixedDeltaTime);

    /// <summary>Forgets a pending collision bump.</summary>
    internal void CancelBump() => goOneLaneDx = goOneLaneSx = false;

    /// <summary>One physics step of steering and speed control.</summary>
    internal void PhysicsStep(float dt)
    {
        var body = PlayerRigidbody;
        if (body == null)
        {
            return;
        }

        if (isDead)
        {
            ClampX(body);
            return;
        }

        ReadInput();
        var race = Race;
        var v = body.Velocity;
        var blocked = (PlayerIsStopping && v.Z <= STOPPING_INPUT_SPEED) || race == null || !race.IsRacing;
        if (blocked)
        {
            ClearInputs();
        }

        var steerLeft = inputLeft;
        var steerRight = inputRight;
        if (!blocked)
        {
            KeyboardSteering(ref steerLeft, ref steerRight);
        }

        int dir;
        if (goOneLaneDx || goOneLaneSx)
        {
            dir = (goOneLaneDx ? 1 : 0) - (goOneLaneSx ? 1 : 0);
            goOneLaneDx = goOneLaneSx = false;
        }
        else
        {
            dir = (steerRight ? 1 : 0) - (steerLeft ? 1 : 0);
        }

        if (endlessPlayer != null && endlessPlayer.lastToken == null)
        {
            return;
        }

        var position = body.Position;
        var dx = (GameCore.playerLanes[currentLane] * GameCore.LANE_MULT) - position.X;
        isOnLane = MathF.Abs(dx) < 1f;
        pEffect?.ShowDrift(steerRight, !isOnLane);

        SelectStop(dir);

        var t = Math.Clamp((position.Z - tuning.startSideAccLane) / (tuning.endSideAccLane - tuning.startSideAccLane), 0f, 1f);
        var ratio = tuning.minSideAccRatio + (t * (tuning.maxSideAccRatio - tuning.minSideAccRatio));
        var sideAcc = tuning.sideAcc;
        var laneDelta = tuning.laneDelta;
        var fx = dx > laneDelta ? ratio * sideAcc * dt : dx < -laneDelta ? -ratio * sideAcc * dt : 0f;
        fx -= v.X * tuning.grip * dt;

        var fz = ForwardPush(v.Z, dt);
        v += new Vector3(fx, 0f, fz);
        body.Velocity = v;

        maxSpeed = MathF.Min(maxSpeed + (dt * tuning.maxSpeedInc), tuning.limitMaxSpeed);

        var vx = v.X;
        body.Rotation = Transform.FromEuler(new Vector3(MathF.Abs(vx * rotCoeff.X), vx * rotCoeff.Y, vx * rotCoeff.Z));

        // A stopping car ends its run on this step: a slower-only rule never fires while nitro speed lasts.
        if (PlayerIsStopping && !isDead)
        {
            OnTimeEndedForReal();
            return;
        }

        ClampX(body);
        prevVel = body.Velocity;
    }

    private float ForwardPush(float v, float dt)
    {
        var vt = TargetSpeed;
        float fz;
        if (autoAcc)
        {
            fz = v > vt ? (v >= vt + 10f ? tuning.backwardAcc * dt : 0f) : forwardAcc * dt;
        }
        else if (inputUp)
        {
            fz = v <= vt ? forwardAcc * dt : 0f;
        }
        else
        {
            fz = 0f;
        }

        // The brake takes the push away; it must not take away automatic gas's slow-down too, or
        // braking a car far over its target speed would keep it faster than letting go.
        if (inputDown)
        {
            fz = MathF.Min(fz, 0f);
        }

        if (keepSpeedTimer >= 0f)
        {
            keepSpeedTimer -= dt;
            if (v <= maxSpeed * KMH_TO_MS)
            {
                fz = tuning.forwardAccNitro * dt;
            }

            if (keepSpeedTimer < 0f)
            {
                keepSpeedTimer = -1f;
            }
        }

        if (timeLostForHit >= 0f)
        {
            timeLostForHit -= dt;
            fz *= 0.1f;
        }

        return fz;
    }

    // Between stops the target can only turn back to the stop the car came from.
    private void SelectStop(int dir)
    {
        var next = currentLane;
        if (dir > 0 && currentLane < GameCore.PLAYER_LANE_COUNT - 1)
        {
            next = currentLane + 1;
        }
        else if (dir < 0 && currentLane > 0)
        {
            next = currentLane - 1;
        }

        if (isOnLane)
        {
            prevLane = currentLane;
            currentLane = next;
        }
        else if (next == prevLane)
        {
            currentLane = next;
        }
    }

    private static void ClampX(RigidBody body)
    {
        var p = body.Position;
        if (MathF.Abs(p.X) > MAX_XVAL)
        {
            body.Position = new Vector3(Math.Clamp(p.X, -MAX_XVAL, MAX_XVAL), p.Y, p.Z);
        }
    }
}
