using System.Runtime.InteropServices;

namespace Laneweaver.Engine.Raylib;

/// <summary>
/// The few OpenGL calls raylib does not wrap, taken from the platform's GL library (null where that
/// library or the call cannot be found: callers fall back on raylib).
/// </summary>
internal static unsafe class NativeGl
{
    public static readonly string Library = OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";

    /// <summary>glClear.</summary>
    public static readonly delegate* unmanaged<uint, void> Clear = (delegate* unmanaged<uint, void>)Resolve("glClear");

    /// <summary>glFlush.</summary>
    public static readonly delegate* unmanaged<void> Flush = (delegate* unmanaged<void>)Resolve("glFlush");

    /// <summary>glDrawRangeElements (OpenGL 1.2: on Windows only the context hands it out).</summary>
    public static readonly delegate* unmanaged<uint, uint, uint, int, uint, void*, void> DrawRangeElements =
        (delegate* unmanaged<uint, uint, uint, int, uint, void*, void>)Resolve("glDrawRangeElements");

    /// <summary>
    /// Hands the draws issued so far to the driver without waiting for them. A software rasteriser
    /// starts drawing them on its own threads while this one goes on.
    /// </summary>
    public static void Submit()
    {
        if (Flush != null)
        {
            Flush();
        }
    }

    private static nint Resolve(string name)
    {
        if (!NativeLibrary.TryLoad(Library, out var handle))
        {
            return 0;
        }

        if (NativeLibrary.TryGetExport(handle, name, out var function))
        {
            return function;
        }

        if (OperatingSystem.IsWindows() && NativeLibrary.TryGetExport(handle, "wglGetProcAddress", out var lookup))
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* text = bytes)
            {
                var found = ((delegate* unmanaged<byte*, nint>)lookup)(text);
                // wglGetProcAddress answers 1, 2, 3 or -1 for calls it does not know, besides null.
                return found is 0 or 1 or 2 or 3 or -1 ? 0 : found;
            }
        }

        return 0;
    }
}
