using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Timing;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Vehicles;

/// <summary>A pooled visual effect: places itself where asked, plays, and gives itself back to the pool.</summary>
public sealed class EffectActivity : Behaviour
{
    /// <summary>Seconds an effect without particles stays out.</summary>
    public const float PLAIN_LIFETIME = 2.0f;

    /// <summary>Seconds after the particles' cycle, so the last ones can fade.</summary>
    public const float PARTICLE_TAIL = 0.5f;

    private ObjectsPool.ObjectType effectType;

    [NonSerialized]
    private ParticleEmitter? pSys;

    // Seconds of game time until the effect goes back to the pool; negative while none is due. A plain
    // countdown rather than a routine: an effect is spawned many times a race, and each routine allocates.
    [NonSerialized]
    private float releaseIn = -1f;

    [NonSerialized]
    private bool stopParticlesOnRelease;

    /// <summary>Where an effect is to appear: at a transform plus an offset, attached to it or not.</summary>
    public readonly record struct EffectSpawnParameters(Transform SpawnTransform, Vector3 SpawnOffset, bool ParentToTransform);

    /// <summary>The pool kind this effect goes back under.</summary>
    public ObjectsPool.ObjectType EffectType => effectType;

    /// <summary>Gives the effect its pool kind, on its template or when the pool makes a copy.</summary>
    public void Configure(ObjectsPool.ObjectType effectType) => this.effectType = effectType;

    protected override void Awake()
    {
        pSys = GetComponent<ParticleEmitter>();
        pSys?.Stop(true);
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void Spawn(EffectSpawnParameters p)
    {
        if (p.SpawnTransform == null)
        {
            return;
        }

        Transform.Position = p.SpawnTransform.Position + p.SpawnOffset;
        Transform.Rotation = p.SpawnTransform.Rotation;
        if (p.ParentToTransform)
        {
            Transform.SetParent(p.SpawnTransform);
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
            ReleaseAfterParticles();
        }
        else
        {
            ReleaseIn(PLAIN_LIFETIME, stopParticles: false);
        }
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void SpawnInPoint(Vector3 point)
    {
        Transform.Position = point;
        pSys?.Play(true);
        if (SceneObject.ActiveInHierarchy)
        {
            ReleaseAfterParticles();
        }
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnGameover() => Finish();

    private void ReleaseAfterParticles() => ReleaseIn((pSys?.Duration ?? 0f) + PARTICLE_TAIL, stopParticles: true);

    private void ReleaseIn(float seconds, bool stopParticles)
    {
        releaseIn = seconds;
        stopParticlesOnRelease = stopParticles;
    }

    protected override void Update()
    {
        if (releaseIn < 0f)
        {
            return;
        }

        releaseIn -= Time.DeltaTime;
        if (releaseIn > 0f)
        {
            return;
        }

        releaseIn = -1f;
        if (stopParticlesOnRelease)
        {
            pSys?.Stop(true);
        }

        Finish();
    }

    // Switched off before its time (its car was taken away): nothing is due when it is next handed out.
    protected override void OnDisable() => releaseIn = -1f;

    private void Finish()
    {
        ObjectsPool.Existing?.EffectFinshed(SceneObject);
    }
}
