using System.Collections;
using System.Numerics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Routines;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Vehicles;

/// <summary>A pooled visual effect: places itself where asked, plays, and gives itself back to the pool.</summary>
public sealed class EffectActivity : Behaviour
{
    /// <summary>Seconds an effect without particles stays out.</summary>
    public const float PLAIN_LIFETIME = 2.0f;

    /// <summary>Seconds after the particles' cycle, so the last ones can fade.</summary>
    public const float PARTICLE_TAIL = 0.5f;

    public ObjectsPool.ObjectType effectType;

    [NonSerialized]
    public ParticleEmitter? pSys;

    [NonSerialized]
    private Routine? release;

    /// <summary>Where an effect is to appear: at a transform plus an offset, attached to it or not.</summary>
    public struct EffectSpawnParameters
    {
        public Transform spawnTransform;
        public Vector3 spawnOffset;
        public Vector3 spawnPoint;
        public bool shouldParentToTransform;

        public EffectSpawnParameters(Transform spawnTransform, Vector3 spawnOffset, bool parentToTransform)
        {
            this.spawnTransform = spawnTransform;
            this.spawnOffset = spawnOffset;
            spawnPoint = Vector3.Zero;
            shouldParentToTransform = parentToTransform;
        }

        public readonly Transform SpawnTransform => spawnTransform;

        public readonly Vector3 SpawnOffset => spawnOffset;

        public readonly bool ParentToTransform => shouldParentToTransform;

        public Vector3 SpawnPoint
        {
            readonly get => spawnPoint;
            set => spawnPoint = value;
        }
    }

    protected override void Awake()
    {
        pSys = GetComponent<ParticleEmitter>();
        pSys?.Stop(true);
    }

    private void Spawn(EffectSpawnParameters p)
    {
        if (p.spawnTransform == null)
        {
            return;
        }

        Transform.Position = p.spawnTransform.Position + p.spawnOffset;
        Transform.Rotation = p.spawnTransform.Rotation;
        if (p.shouldParentToTransform)
        {
            Transform.SetParent(p.spawnTransform);
        }

        // An effect handed out under an inactive parent is only placed; whoever reactivates it owns it.
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (pSys != null)
        {
            pSys.Clear(true);
            pSys.Play(true);
            Restart(ReleaseWithParticles());
        }
        else
        {
            Restart(PlainRelease());
        }
    }

    private void SpawnInPoint(Vector3 point)
    {
        Transform.Position = point;
        pSys?.Play(true);
        if (SceneObject.ActiveInHierarchy)
        {
            Restart(ReleaseWithParticles());
        }
    }

    private void OnGameover() => Finish();

    private void Restart(IEnumerator routine)
    {
        StopRoutine(release);
        release = StartRoutine(routine);
    }

    private IEnumerator ReleaseWithParticles()
    {
        yield return new WaitForSeconds(pSys?.Duration ?? 0f);
        yield return new WaitForSeconds(PARTICLE_TAIL);
        pSys?.Stop(true);
        release = null;
        Finish();
    }

    private IEnumerator PlainRelease()
    {
        yield return new WaitForSeconds(PLAIN_LIFETIME);
        release = null;
        Finish();
    }

    private void Finish()
    {
        if (ObjectsPool.InstanceDestroyed)
        {
            return;
        }

        ObjectsPool.Instance?.EffectFinshed(SceneObject);
    }
}
