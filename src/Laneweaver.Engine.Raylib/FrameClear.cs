using Laneweaver.Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Laneweaver.Engine.Raylib;

/// <summary>
/// Clears colour, depth and stencil in one call. raylib clears colour and depth only, which leaves a
/// depth buffer with stencil bits to be cleared word by word under a mask (read, mask, write): on a
/// software rasteriser that masked clear was the hottest loop of a race frame. Clearing all three
/// writes the depth buffer straight through. The game keeps nothing in the stencil buffer, so the
/// picture is the same. Where the platform's GL library cannot be found, raylib's own clear is used.
/// </summary>
internal static unsafe class FrameClear
{
    private const uint ColorBufferBit = 0x4000;
    private const uint DepthBufferBit = 0x0100;
    private const uint StencilBufferBit = 0x0400;

    private static bool reported;

    public static void Clear(Raylib_cs.Color color)
    {
        if (NativeGl.Clear == null)
        {
            if (!reported)
            {
                reported = true;
                Log.Info("glClear not found in " + NativeGl.Library + ": frames are cleared by raylib");
            }

            RL.ClearBackground(color);
            return;
        }

        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        NativeGl.Clear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }
}
