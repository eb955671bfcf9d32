namespace Laneweaver.Game.Core;

/// <summary>
/// Puts the player's frame rate and vsync on the application. The stored display settings belong to the
/// options pages, above the game core, so they say how as the game module loads.
/// </summary>
public static class FrameRateSetting
{
    private static Action<int> apply = static _ => { };

    /// <summary>Applies the stored frame rate, or <paramref name="defaultFrameRate"/> when none was chosen.</summary>
    public static void Apply(int defaultFrameRate) => apply(defaultFrameRate);

    /// <summary>How the frame rate is applied.</summary>
    public static void AppliedBy(Action<int> apply) => FrameRateSetting.apply = apply;
}
