namespace Laneweaver.Engine.Routines;

/// <summary>Yielded by a routine: resume after this frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>One shared instance: the wait has no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
