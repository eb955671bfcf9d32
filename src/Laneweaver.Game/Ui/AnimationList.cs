using System.Collections;
using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Routines;
using Laneweaver.Engine.Scene;
using EngineTime = Laneweaver.Engine.Timing.Time;

namespace Laneweaver.Game.Ui;

/// <summary>
/// Moves the prize strip: a spin travels a whole number of strip lengths plus a few tile steps
/// along an eased curve, the offset wrapped into one strip length, and always lands on the curve's
/// final value whatever the frame rate.
/// </summary>
public sealed class AnimationList : Behaviour
{
    /// <summary>Seconds a spin lasts.</summary>
    public const float SpinSeconds = 2f;

    /// <summary>The easing curves a spin picks from: time 0–1 to travelled fraction.</summary>
    public Func<float, float>[] animCurves = Array.Empty<Func<float, float>>();

    public Func<float, float>? animCurve;

    /// <summary>The strip's length (tile width × tiles).</summary>
    public float tileSizeX;

    public Vector3 startPosition;

    /// <summary>The current offset of the strip, 0 to <see cref="tileSizeX"/>.</summary>
    public float newPosition;

    private RigidBody? body;
    private Routine? spin;
    private float spinDistance;
    private bool started;

    public bool IsSpinning => spin != null;

    /// <summary>Picks a curve and a tile step, and spins the strip that far.</summary>
    public void StartSpin()
    {
        var manager = SpinManager.Existing;
        var tiles = manager?.TileCount ?? 0;
        animCurve = animCurves.Length > 0 ? animCurves[EngineRandom.Range(0, animCurves.Length)] : null;
        var k = tiles > 0 ? EngineRandom.Range(0, tiles) : 0;
        var speed = manager?.speed ?? 0;
        var unit = manager?.unitXSize ?? 0f;
        var distance = (tileSizeX * speed) + ((unit + 5f) * k);
        SpinNow(distance, SpinSeconds, k);
    }

    /// <summary>Travels <paramref name="val"/> along the chosen curve in <paramref name="animDur"/> seconds, from the start position; <paramref name="step"/> is the tile step that was drawn.</summary>
    public void SpinNow(float val, float animDur, int step)
    {
        _ = step;
        if (spin != null)
        {
            StopRoutine(spin);
        }

        spinDistance = val;
        Remember();

        // Each spin starts from the strip's first position.
        newPosition = 0f;
        Teleport(startPosition);
        Place(0f);
        spin = StartRoutine(Run(val, animDur));
    }

    /// <summary>Ends a running spin at once on its final position; true when one was running.</summary>
    public bool Finish()
    {
        if (spin == null)
        {
            return false;
        }

        StopRoutine(spin);
        spin = null;
        Place(Wrap(spinDistance * Evaluate(1f)));
        return true;
    }

    /// <summary>The offset <paramref name="distance"/> comes to on a band of <see cref="tileSizeX"/>.</summary>
    public float Wrap(float distance)
    {
        if (tileSizeX <= 0f)
        {
            return 0f;
        }

        var wrapped = distance % tileSizeX;
        return wrapped < 0f ? wrapped + tileSizeX : wrapped;
    }

    protected override void Start() => Remember();

    protected override void OnDisable()
    {
        // A routine stops with its hidden page; the page pays what the spin was heading for.
        spin = null;
    }

    private void Remember()
    {
        if (!started)
        {
            started = true;
            startPosition = SceneObject.Transform.LocalPosition;
        }
    }

    private IEnumerator Run(float distance, float duration)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            Place(Wrap(distance * Evaluate(elapsed / duration)));
            yield return null;
            elapsed += EngineTime.DeltaTime;
        }

        spin = null;
        Place(Wrap(distance * Evaluate(1f)));
        var manager = SpinManager.Existing;
        if (manager == null)
        {
            Log.Warning("AnimationList: the spin ended without its page");
            yield break;
        }

        manager.RewardPlayer();
    }

    private float Evaluate(float t)
    {
        var curve = animCurve;
        return curve != null ? curve(Math.Clamp(t, 0f, 1f)) : Math.Clamp(t, 0f, 1f);
    }

    /// <summary>Puts the strip at <paramref name="offset"/> left of its start: the picture at once, the body by the next physics step.</summary>
    private void Place(float offset)
    {
        body ??= GetComponent<RigidBody>();
        var previous = newPosition;
        newPosition = offset;
        var local = startPosition - new Vector3(offset, 0f, 0f);
        var manager = SpinManager.Existing;
        if (manager != null)
        {
            SpinManager.PlaceX(SceneObject, local.X * manager.pixelsPerUnit);
        }

        if (body == null || !body.IsSimulated)
        {
            SceneObject.Transform.LocalPosition = local;
            return;
        }

        // Wrapping round jumps the strip by one length; its copy makes that jump invisible, and the
        // jump is a teleport so that the pegs on the way are not swept past the pointer.
        var half = tileSizeX * 0.5f;
        if (offset < previous - half)
        {
            body.Position += new Vector3(tileSizeX, 0f, 0f);
        }
        else if (offset > previous + half)
        {
            body.Position -= new Vector3(tileSizeX, 0f, 0f);
        }

        var parent = SceneObject.Transform.Parent;
        body.MovePosition(parent != null ? parent.TransformPoint(local) : local);
    }

    private void Teleport(Vector3 local)
    {
        body ??= GetComponent<RigidBody>();
        var parent = SceneObject.Transform.Parent;
        var world = parent != null ? parent.TransformPoint(local) : local;
        if (body != null && body.IsSimulated)
        {
            body.Position = world;
        }
        else
        {
            SceneObject.Transform.LocalPosition = local;
        }
    }
}
