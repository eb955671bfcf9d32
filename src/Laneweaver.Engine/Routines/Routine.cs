using System.Collections;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Routines;

/// <summary>
/// A resumable routine owned by a behaviour. It runs at once up to its first wait and then
/// resumes as that wait allows; waiting never completes within the frame in which it began,
/// except the wait for the end of the frame.
/// </summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; }

    /// <summary>Neither finished nor stopped.</summary>
    public bool IsRunning => !IsDone;

    /// <summary>Finished its body or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal IEnumerator Body { get; }

    internal RoutineWait Wait;

    internal object? WaitObject;

    internal double WaitUntilTime;

    internal int WaitBeganFrame;

    internal long WaitBeganPhase;

    internal Routine? Child;

    /// <summary>Stops the routine (and a nested routine it waits for); it never resumes.</summary>
    public void Stop()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        Owner.Routines?.Remove(this);
        Child?.Stop();
        Child = null;
        WaitObject = null;
    }

    internal void Finish()
    {
        IsDone = true;
        Owner.Routines?.Remove(this);
        WaitObject = null;
        Child = null;
    }
}
