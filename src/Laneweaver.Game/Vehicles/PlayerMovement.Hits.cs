using System.Numerics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Vehicles;

/// <summary>Contacts: health, blink, flash, sound, slow-down, penalty and the bump to the next stop.</summary>
public sealed partial class PlayerMovement
{
    public const string TrafficTag = "Traffic";

    private const int AttachedEffectsRoom = 32;

    private float avoidFrequentCollisionTime = -1f;
    private float timeLostForHit = -1f;

    // Collision flashes parented to this car; handed back before the car goes away.
    private readonly List<SceneObject> pooledEffects = new(4);

    public bool IsOnCollisionEffect => timeLostForHit >= 0f;

    /// <summary>Seconds left of the post-hit push penalty; off below 0.</summary>
    internal float TimeLostForHit
    {
        get => timeLostForHit;
        set => timeLostForHit = value;
    }

    /// <summary>Game-clock time of the last contact handled; −1 for none.</summary>
    internal float AvoidFrequentCollisionTime
    {
        get => avoidFrequentCollisionTime;
        set => avoidFrequentCollisionTime = value;
    }

    /// <summary>Seconds of reduced push after a hit: the brake level's value, never above the car's maximum.</summary>
    public float HitPenaltyTime => MathF.Min(GetDataFromIndex(2, SavedData.resistance), maxHitPenalty);

    protected override void OnCollisionEnter(Collision collision) => OnContact(collision.SceneObject);

    /// <summary>A contact with another body: health, blink, flash, sound, slow-down, penalty and bump.</summary>
    internal void OnContact(SceneObject other)
    {
        var race = Race;
        var now = Clock?.TotalTime ?? 0f;

        // The run is over: traffic still rolling into the stopped car changes nothing.
        if (isDead || PlayerIsStopping || race == null || !race.GamePlayStarted)
        {
            return;
        }

        if (avoidFrequentCollisionTime >= 0f && now - avoidFrequentCollisionTime < HIT_COOLDOWN)
        {
            return;
        }

        pEffect?.PalyerHasCollided();
        if (other.CompareTag(TrafficTag))
        {
            race.RegisterTrafficHit();
            pEffect?.BlinkCar();
        }

        RequestCollisionFlash();
        SendMessage(GameMessages.PlayPlayerSound, PlayerSounds.PlayerSoundsType.Hit);
        avoidFrequentCollisionTime = now;
        var body = PlayerRigidbody;
        if (body != null)
        {
            body.Velocity = prevVel * speedReductionHit;
        }

        timeLostForHit = HitPenaltyTime;

        bool up;
        if (currentLane <= 0)
        {
            up = true;
        }
        else if (currentLane >= GameCore.PLAYER_LANE_COUNT - 1)
        {
            up = false;
        }
        else
        {
            up = EngineRandom.Range(1, 101) > 50;
        }

        body?.AddForce(new Vector3(up ? -BUMP_IMPULSE : BUMP_IMPULSE, 0f, 0f), ForceMode.Impulse);
        goOneLaneDx = up;
        goOneLaneSx = !up;
    }

    private void RequestCollisionFlash()
    {
        var pool = ObjectsPool.Existing;
        var flash = pool?.RequestObject(ObjectsPool.ObjectType.SideCollision);
        if (flash == null)
        {
            return;
        }

        var offset = (Transform.Forward * 1.5f) + (Transform.Up * 1f);
        flash.Transform.Position = Transform.Position + offset;
        flash.Transform.SetParent(Transform);
        flash.SendMessage(GameMessages.Spawn, new EffectActivity.EffectSpawnParameters(Transform, offset, true));
        // Forget flashes that came loose or were destroyed; a loop, as a lambda here would allocate per hit.
        for (var i = pooledEffects.Count - 1; i >= 0; i--)
        {
            var effect = pooledEffects[i];
            if (effect.IsDestroyed || effect.Transform.Parent != Transform)
            {
                pooledEffects.RemoveAt(i);
            }
        }

        pooledEffects.Add(flash);
    }

    // A flash still under this car goes back to the pool, or it would die with the car.
    private void ReleasePooledEffects()
    {
        var pool = ObjectsPool.Existing;
        for (var i = 0; i < pooledEffects.Count; i++)
        {
            var effect = pooledEffects[i];
            if (!effect.IsDestroyed && effect.Transform.Parent == Transform)
            {
                if (pool != null)
                {
                    pool.NotifyDestroyingParent(effect, ObjectsPool.ObjectType.SideCollision);
                }
                else
                {
                    effect.Transform.SetParent(null);
                }
            }
        }

        pooledEffects.Clear();
    }

    protected override void OnDisable() => ReleasePooledEffects();

    protected override void OnDestroy() => ReleasePooledEffects();
}
