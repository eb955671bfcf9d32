using System.Numerics;

namespace Laneweaver.Engine.Ui;

/// <summary>
/// A named tween of a UI object: any of its scale, its anchored position and its alpha, each from a
/// start value to an end value over <see cref="Duration"/> seconds along an easing curve. Clips are
/// shared, not copied, when a widget is copied.
/// </summary>
public sealed class UiClip
{
    public UiClip(string name, float duration, UiEasing easing = UiEasing.Linear)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Duration = MathF.Max(0f, duration);
        Easing = easing;
    }

    public string Name { get; }

    /// <summary>Length in seconds; 0 jumps straight to the end values.</summary>
    public float Duration { get; }

    public UiEasing Easing { get; }

    /// <summary>Plays again from the start when it ends, and then never ends by itself.</summary>
    public bool Loop { get; set; }

    /// <summary>Message sent to the animated object (without argument) when the clip ends; null sends none.</summary>
    public string? EndMessage { get; set; }

    public bool AnimatesScale { get; private set; }

    public Vector2 ScaleFrom { get; private set; }

    public Vector2 ScaleTo { get; private set; }

    public bool AnimatesPosition { get; private set; }

    public Vector2 PositionFrom { get; private set; }

    public Vector2 PositionTo { get; private set; }

    public bool AnimatesAlpha { get; private set; }

    public float AlphaFrom { get; private set; }

    public float AlphaTo { get; private set; }

    /// <summary>Tweens the object's scale (x, y) about its pivot.</summary>
    public UiClip Scale(Vector2 from, Vector2 to)
    {
        AnimatesScale = true;
        ScaleFrom = from;
        ScaleTo = to;
        return this;
    }

    /// <summary>Tweens <see cref="UiRect.AnchoredPosition"/>.</summary>
    public UiClip Move(Vector2 from, Vector2 to)
    {
        AnimatesPosition = true;
        PositionFrom = from;
        PositionTo = to;
        return this;
    }

    /// <summary>Tweens <see cref="UiRect.Alpha"/>, which fades the object and everything below it.</summary>
    public UiClip Fade(float from, float to)
    {
        AnimatesAlpha = true;
        AlphaFrom = from;
        AlphaTo = to;
        return this;
    }

    /// <summary>The eased progress for a linear progress <paramref name="t"/> in 0..1.</summary>
    public float Evaluate(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (Easing)
        {
            case UiEasing.EaseIn:
                return t * t;
            case UiEasing.EaseOut:
                return t * (2f - t);
            case UiEasing.EaseInOut:
                return t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t));
            case UiEasing.EaseOutBack:
                const float overshoot = 1.70158f;
                var u = t - 1f;
                return 1f + (u * u * (((overshoot + 1f) * u) + overshoot));
            default:
                return t;
        }
    }
}
