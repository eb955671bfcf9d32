namespace Laneweaver.Engine.Ui;

/// <summary>The curve a <see cref="UiClip"/> follows from its start values to its end values.</summary>
public enum UiEasing
{
    Linear,

    /// <summary>Starts slowly (quadratic).</summary>
    EaseIn,

    /// <summary>Ends slowly (quadratic).</summary>
    EaseOut,

    /// <summary>Starts and ends slowly (quadratic).</summary>
    EaseInOut,

    /// <summary>Overshoots the end a little and settles back: a pop.</summary>
    EaseOutBack,
}
