/*
 * Drives iterator-based routines from one list kept in start order. Start runs a body at once;
 * Advance takes it to its next yield and turns the yielded value into a wait stored on the
 * Routine. Two passes, one after updates and one at the end of the frame, call Advance again when
 * a wait is over. Stopping a routine only marks it done here, and Compact drops it after the loop,
 * so indexes hold while bodies start or stop routines mid-pass.
 */
using System.Collections;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;

namespace Laneweaver.Engine.Routines;

/// <summary>Keeps the running routines and resumes them at their two points of the frame.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> running = new();
    private readonly EngineTime time;
    /// <summary>
    /// Goes up with each pass, to tell an end-of-frame wait begun before a pass from one begun in
    /// it.
    /// </summary>
    private long phase;

    public RoutineScheduler(EngineTime time)
    {
        this.time = time;
    }

    public int Count => running.Count;

    /// <summary>
    /// Lists the routine before its first step, because that step may already finish or stop it;
    /// the returned routine can therefore be done.
    /// </summary>
    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        (owner.Routines ??= new List<Routine>()).Add(routine);
        running.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>Resumes the routines whose frame, time, condition or operation wait is over.</summary>
    public void ResumeAfterUpdate()
    {
        phase++;
        var frame = time.FrameCount;
        for (var i = 0; i < running.Count; i++)
        {
            var routine = running[i];
            // Routines started during the pass are visited too, but a wait begun in frame 10 is
            // first tested in frame 11, even WaitForSeconds(0).
            if (!routine.IsDone && routine.Wait != RoutineWait.EndOfFrame && routine.WaitBeganFrame < frame && IsReady(routine))
            {
                Advance(routine);
            }
        }

        Compact();
    }

    /// <summary>Resumes the routines that wait for the end of the frame.</summary>
    public void ResumeAtEndOfFrame()
    {
        phase++;
        var current = phase;
        for (var i = 0; i < running.Count; i++)
        {
            var routine = running[i];
            // A wait recorded in phase 7 ends in phase 8; if the body yields the same wait again
            // there, 8 < 8 fails and it stays until the next end-of-frame pass.
            if (!routine.IsDone && routine.Wait == RoutineWait.EndOfFrame && routine.WaitBeganPhase < current)
            {
                Advance(routine);
            }
        }

        Compact();
    }

    public void StopAll()
    {
        for (var i = 0; i < running.Count; i++)
        {
            running[i].Stop();
        }

        running.Clear();
    }

    private bool IsReady(Routine routine)
    {
        switch (routine.Wait)
        {
            case RoutineWait.NextFrame:
                return true;
            case RoutineWait.ScaledSeconds:
                // The tolerance absorbs rounding: with a deadline of 2.0, a clock at 1.9999995
                // ends the wait now, not a frame later.
                return time.ScaledTimeExact >= routine.WaitUntilTime - 1e-6;
            case RoutineWait.RealSeconds:
                return time.RealtimeSinceStartup >= routine.WaitUntilTime - 1e-6;
            case RoutineWait.Until:
                return Evaluate(routine, ((WaitUntil)routine.WaitObject!).Condition, expected: true);
            case RoutineWait.While:
                return Evaluate(routine, ((WaitWhile)routine.WaitObject!).Condition, expected: false);
            case RoutineWait.Operation:
                return ((AsyncOperation)routine.WaitObject!).IsDone;
            case RoutineWait.Nested:
                // Stop also sets IsDone, so a stopped child releases its parent as a finished one
                // does.
                return routine.Child == null || routine.Child.IsDone;
            default:
                return false;
        }
    }

    /// <summary>
    /// A condition that throws stops its routine; the false result then keeps the caller from
    /// advancing it.
    /// </summary>
    private static bool Evaluate(Routine routine, Func<bool> condition, bool expected)
    {
        try
        {
            return condition() == expected;
        }
        catch (Exception e)
        {
            Log.Error("Exception in the wait condition of a routine of " + routine.Owner.GetType().Name + ": " + e);
            routine.Stop();
            return false;
        }
    }

    private void Advance(Routine routine)
    {
        bool more;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error("Exception in a routine of " + routine.Owner.GetType().Name + " on '" + routine.Owner.SceneObject.Name + "': " + e);
            routine.Stop();
            return;
        }

        // Leaves before a wait is recorded, since a yielded enumerator would otherwise start a
        // nested body for a stopped routine.
        if (routine.IsDone)
        {
            // The body stopped its own routine.
            return;
        }

        if (!more)
        {
            routine.Finish();
            return;
        }

        routine.WaitBeganFrame = time.FrameCount;
        routine.WaitBeganPhase = phase;
        // Drops the previous wait, so that Stop reaches only a child waited for now.
        routine.WaitObject = null;
        routine.Child = null;
        switch (routine.Body.Current)
        {
            case null:
                routine.Wait = RoutineWait.NextFrame;
                break;
            case WaitForSeconds seconds:
                routine.Wait = RoutineWait.ScaledSeconds;
                routine.WaitUntilTime = time.ScaledTimeExact + seconds.Seconds;
                break;
            case WaitForSecondsRealtime real:
                routine.Wait = RoutineWait.RealSeconds;
                routine.WaitUntilTime = time.RealtimeSinceStartup + real.Seconds;
                break;
            case WaitForEndOfFrame:
                routine.Wait = RoutineWait.EndOfFrame;
                break;
            case WaitUntil until:
                routine.Wait = RoutineWait.Until;
                routine.WaitObject = until;
                break;
            case WaitWhile whileWait:
                routine.Wait = RoutineWait.While;
                routine.WaitObject = whileWait;
                break;
            case AsyncOperation operation:
                routine.Wait = RoutineWait.Operation;
                routine.WaitObject = operation;
                break;
            case Routine child:
                routine.Wait = RoutineWait.Nested;
                routine.Child = child;
                break;
            case IEnumerator nested:
                routine.Wait = RoutineWait.Nested;
                // Runs the child to its own first wait before this returns, under the same owner,
                // so StopAllRoutines reaches it too.
                routine.Child = Start(routine.Owner, nested);
                break;
            default:
                Refuse(routine, routine.Body.Current);
                break;
        }
    }

    /// <summary>
    /// A yielded value the scheduler cannot wait for is a bug of the routine: resuming it after a guessed
    /// wait would run its rest at the wrong time, so it is logged and stopped (and throws in debug builds).
    /// </summary>
    private static void Refuse(Routine routine, object value)
    {
        var owner = routine.Owner;
        var message = "A routine of " + owner.GetType().Name + " on '" + owner.Name + "' yielded a value of type "
            + value.GetType().FullName + ", which is not a wait; the routine is stopped.";
        Log.Error(message);
        routine.Stop();
        // Comes last because it throws in debug builds, and the routine must be stopped by then.
        DebugCheck.Fail(message);
    }

    /// <summary>
    /// Shifts live routines forward in place, keeping their order, then cuts the tail: for A, done
    /// B, C, write ends at 2 and one entry goes.
    /// </summary>
    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < running.Count; read++)
        {
            if (!running[read].IsDone)
            {
                running[write++] = running[read];
            }
        }

        running.RemoveRange(write, running.Count - write);
    }
}
