/*
 * Advances one emitter by a frame; RenderWorld.Render calls Simulate for each registered emitter
 * before it draws. Live particles fill the first count slots of the particles buffer, in no order.
 * Simulate ages and moves them first, then EmitOver walks the cycle and adds new ones through
 * SpawnAt, Spawn and SampleShape. RefreshDrawState comes last, deriving colours, sizes, world
 * positions and the bounds that RenderWorld culls and sorts by. Between frames cycleTime,
 * emitCarry and lastOrigin carry the place in the cycle, the unspent fraction of a particle and
 * the emitter's previous position.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Platform;

namespace Laneweaver.Engine.Rendering;

public sealed partial class ParticleEmitter
{
    /// <summary>One frame of the emitter: age and move the particles, emit new ones, refresh what the backend reads.</summary>
    internal void Simulate(float scaledDelta, float unscaledDelta)
    {
        if (autoPlayPending)
        {
            PlayThis();
        }

        // A stopped emitter still gets past this while it has particles left to age.
        if (!playing && count == 0)
        {
            return;
        }

        var dt = UseUnscaledTime ? unscaledDelta : scaledDelta;
        var toWorld = Transform.LocalToWorldMatrix;
        if (dt <= 0f)
        {
            // Frozen, but particles simulated locally still follow their emitter.
            RefreshDrawState(toWorld);
            return;
        }

        var rotation = Transform.Rotation;
        var origin = toWorld.Translation;
        var gravity = new Vector3(0f, -Gravity * GravityModifier, 0f);
        if (!WorldSpace)
        {
            // Local velocities live in the emitter's space, so world-down is turned by the inverse
            // rotation; the conjugate is that inverse for a unit quaternion.
            gravity = Vector3.Transform(gravity, Quaternion.Conjugate(rotation));
        }

        var buffer = particles!;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref buffer[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap, and stepping i back makes the loop age
                // that one too in this frame.
                buffer[i] = buffer[--count];
                i--;
                continue;
            }

            p.Velocity += gravity * dt;
            if (WorldSpace)
            {
                p.Position += p.Velocity * dt;
            }
            else
            {
                p.LocalPosition += p.Velocity * dt;
            }
        }

        // Emission follows the ageing loop because SpawnAt already advances newborns to the
        // frame's end; the other order would move them twice.
        if (playing && emitting)
        {
            EmitOver(dt, toWorld, rotation, origin, gravity);
        }

        // Updated only after EmitOver, since SpawnAt interpolates from the previous origin.
        lastOrigin = origin;
        if (playing && !emitting && count == 0)
        {
            playing = false;
        }

        RefreshDrawState(toWorld);
    }

    /// <summary>Walks the cycle forward by <paramref name="dt"/>, firing bursts and the steady rate, wrapping when looping.</summary>
    private void EmitOver(float dt, in Matrix4x4 toWorld, Quaternion rotation, Vector3 origin, Vector3 gravity)
    {
        // Each pass covers the part of the frame within one cycle. With duration 5, cycleTime 4.9
        // and dt 0.3, a looping emitter walks 0.1 s to the end, then 0.2 s of the next cycle.
        var remaining = dt;
        var share = qualityScale;
        while (remaining > 0f)
        {
            var start = cycleTime;
            var toEnd = duration - start;
            var reachesEnd = remaining >= toEnd;
            var length = reachesEnd ? toEnd : remaining;
            var end = reachesEnd ? duration : start + length;
            var frameOffset = dt - remaining;

            var bursts = Bursts;
            for (var b = 0; b < bursts.Length; b++)
            {
                var at = bursts[b].Time;
                // Half-open, so a burst on the border of two segments fires once; one timed at the
                // duration or later does not fire.
                if (at >= start && at < end)
                {
                    var since = frameOffset + (at - start);
                    var burst = ScaledBurst(bursts[b].Count, share);
                    for (var k = 0; k < burst; k++)
                    {
                        SpawnAt(toWorld, rotation, origin, gravity, dt, since);
                    }
                }
            }

            // The fraction is carried over: at rate 10 and full share, 0.25 s gives 2.5, so 2 are
            // emitted and 0.5 kept, and the next 0.25 s emits 3.
            emitCarry += MathF.Max(EmissionRate, 0f) * share * length;
            var due = (int)emitCarry;
            emitCarry -= due;
            for (var k = 0; k < due; k++)
            {
                // Spread over the segment so that a fast emitter leaves a trail, not clumps.
                SpawnAt(toWorld, rotation, origin, gravity, dt, frameOffset + (length * ((k + 0.5f) / due)));
            }

            remaining = reachesEnd ? remaining - toEnd : 0f;
            cycleTime = end;
            if (reachesEnd)
            {
                if (!Looping)
                {
                    // playing stays true until Simulate finds no particles left.
                    emitting = false;
                    break;
                }

                cycleTime = 0f;
            }
        }
    }

    /// <summary>
    /// A count of 3 at share 0.1 rounds to 0 and is raised to 1.
    /// </summary>
    private static int ScaledBurst(int count, float share)
    {
        if (count <= 0 || share >= 1f)
        {
            return count;
        }

        if (share <= 0f)
        {
            return 0;
        }

        // A burst is an event the player should still see, if thinner.
        return Math.Max(1, (int)MathF.Round(count * share));
    }

    /// <summary>Emits one particle born <paramref name="since"/> seconds into a frame of <paramref name="dt"/>, where the emitter was then.</summary>
    private void SpawnAt(in Matrix4x4 toWorld, Quaternion rotation, Vector3 origin, Vector3 gravity, float dt, float since)
    {
        var fraction = dt > 0f ? Math.Clamp(since / dt, 0f, 1f) : 1f;
        // Offset from the current origin, which toWorld already contains. If the emitter moved
        // from x = 0 to 4, a birth a quarter into the frame gets a shift of -3.
        var shift = Vector3.Lerp(lastOrigin, origin, fraction) - origin;
        var age = MathF.Max(dt - since, 0f);
        // When Spawn returns false, the last slot holds some older particle, which must not be
        // advanced.
        if (Spawn(toWorld, rotation, age, shift) && age > 0f)
        {
            ref var p = ref particles![count - 1];
            p.Velocity += gravity * age;
            if (WorldSpace)
            {
                p.Position += p.Velocity * age;
            }
            else
            {
                p.LocalPosition += p.Velocity * age;
            }
        }
    }

    /// <summary>Adds one particle at the shape, shifted by <paramref name="shift"/> in world space; false when the buffer is full or it is born dead.</summary>
    private bool Spawn(in Matrix4x4 toWorld, Quaternion rotation, float age, Vector3 shift)
    {
        var buffer = particles!;
        if (count >= buffer.Length)
        {
            return false;
        }

        SampleShape(out var local, out var direction);
        var speed = StartSpeed.Sample();
        // The floor keeps the age / lifetime division in RefreshDrawState away from zero.
        var lifetime = MathF.Max(StartLifetime.Sample(), 0.001f);
        var size = StartSize.Sample();
        if (age >= lifetime)
        {
            return false;
        }

        ref var p = ref buffer[count++];
        if (WorldSpace)
        {
            p.Position = Vector3.Transform(local, toWorld) + shift;
            // Only the rotation is applied, so the emitter's scale moves the birth point but not
            // the speed.
            p.Velocity = Vector3.Transform(direction, rotation) * speed;
        }
        else
        {
            // Position is left stale here; RefreshDrawState fills it from LocalPosition.
            p.LocalPosition = local;
            p.Velocity = direction * speed;
        }

        p.Lifetime = lifetime;
        p.StartSize = size;
        p.Size = size;
        p.Age = age;
        p.Color = StartColor;
        return true;
    }

    private void SampleShape(out Vector3 position, out Vector3 direction)
    {
        if (Shape == EmitterShape.Sphere)
        {
            var z = EngineRandom.EffectRange(-1f, 1f);
            var (sin, cos) = MathF.SinCos(EngineRandom.EffectRange(0f, MathF.Tau));
            var ring = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
            direction = new Vector3(ring * cos, ring * sin, z);
            // Volume grows with the cube of the radius, so the cube root spreads points evenly
            // through the ball: a draw of 0.125 lands at half the radius.
            position = direction * (Radius * MathF.Cbrt(EngineRandom.EffectValue));
            return;
        }

        // Uniform over the disc; the farther out, the more the direction leans out, up to the cone angle.
        var reach = MathF.Sqrt(EngineRandom.EffectValue);
        var (s, c) = MathF.SinCos(EngineRandom.EffectRange(0f, MathF.Tau));
        position = new Vector3(c * reach * Radius, s * reach * Radius, 0f);
        // With a 25 degree cone, reach 0.5 leans 12.5 degrees and the rim the full 25.
        var (sinLean, cosLean) = MathF.SinCos(Math.Clamp(ConeAngle, 0f, 90f) * (MathF.PI / 180f) * reach);
        direction = new Vector3(c * sinLean, s * sinLean, cosLean);
    }

    /// <summary>Colours, sizes and world positions by age, and the box around them.</summary>
    private void RefreshDrawState(in Matrix4x4 toWorld)
    {
        if (count == 0)
        {
            particleBounds = new Bounds(toWorld.Translation, default);
            return;
        }

        var buffer = particles!;
        var start = StartColor;
        var end = EndColor;
        var grow = EndSizeScale - 1f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            ref var p = ref buffer[i];
            // Stays below 1, because Simulate and Spawn both turn away particles whose age has
            // reached their lifetime.
            var t = p.Age / p.Lifetime;
            p.Color = new Color(
                start.R + ((end.R - start.R) * t),
                start.G + ((end.G - start.G) * t),
                start.B + ((end.B - start.B) * t),
                start.A + ((end.A - start.A) * t));
            p.Size = p.StartSize * (1f + (grow * t));
            if (!WorldSpace)
            {
                p.Position = Vector3.Transform(p.LocalPosition, toWorld);
            }

            // A negative EndSizeScale can make the size negative; the absolute value keeps the box
            // from turning inside out.
            var half = new Vector3(MathF.Abs(p.Size) * 0.5f);
            min = Vector3.Min(min, p.Position - half);
            max = Vector3.Max(max, p.Position + half);
        }

        particleBounds = Bounds.FromMinMax(min, max);
    }
}
