namespace Laneweaver.Engine.Tests;

/// <summary>
/// Misuse checks throw in debug builds and are compiled out of release builds; these helpers let one
/// test state both halves of that promise, whichever configuration it runs in.
/// </summary>
internal static class DebugBuild
{
#if DEBUG
    public static readonly bool Checks = true;
#else
    public static readonly bool Checks = false;
#endif

    /// <summary>
    /// Runs <paramref name="misuse"/>: a debug build must throw an <see cref="InvalidOperationException"/>
    /// (returned, for its message); a release build must carry on without one (null).
    /// </summary>
    public static InvalidOperationException? Refuses(Action misuse)
    {
        if (Checks)
        {
            return Assert.Throws<InvalidOperationException>(misuse);
        }

        misuse();
        return null;
    }
}
