/*
 * Scales a colour's four channels separately, alpha included, to the bytes raylib takes.
 */
using EngineColor = Laneweaver.Engine.Mathematics.Color;

namespace Laneweaver.Engine.Raylib;

/// <summary>Converts the engine's 0..1 colours to raylib's bytes.</summary>
internal static class RaylibColors
{
    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Rounds before clamping: 0.5 gives 128, 1.2 gives 255, -0.1 gives 0.
    /// </summary>
    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
