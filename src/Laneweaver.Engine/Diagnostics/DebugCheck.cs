using System.Diagnostics;

namespace Laneweaver.Engine.Diagnostics;

/// <summary>
/// Misuse that is a bug in the calling code: it throws in debug builds, so that tests stop at it,
/// and the call disappears from release builds, arguments included.
/// </summary>
internal static class DebugCheck
{
    /// <summary>Throws an <see cref="InvalidOperationException"/> with <paramref name="message"/> (debug builds only).</summary>
    [Conditional("DEBUG")]
    public static void Fail(string message) => throw new InvalidOperationException(message);
}
