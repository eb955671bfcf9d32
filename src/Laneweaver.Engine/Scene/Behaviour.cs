using System.Collections;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Routines;

namespace Laneweaver.Engine.Scene;

/// <summary>
/// A component that can be switched on and off and that runs routines. A disabled behaviour gets
/// no frame callbacks; its routines keep running until its object is deactivated or destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    /// <summary>Whether the behaviour takes part in the frame while its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            SceneRuntime.OnEnabledChanged(this);
        }
    }

    public override bool EnabledSelf => enabled;

    internal void SetEnabledSilently(bool value) => enabled = value;

    /// <summary>
    /// Starts a routine: it runs at once up to its first wait, then resumes as its waits allow.
    /// On an object that is not active (or a destroyed behaviour, or a template's) the routine does
    /// not start: that is a bug of the caller, logged as an error, which throws in debug builds;
    /// release builds return null.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!Lifecycle.Live || !SceneObject.ActiveInHierarchy || IsDestroyed)
        {
            Log.Error("Routine couldn't be started because the game object '" + SceneObject.Name + "' is inactive!");
            DebugCheck.Fail(GetType().Name + " on '" + SceneObject.Name + "' cannot start a routine: its object is not active (the behaviour is " + Lifecycle.State + ").");
            return null;
        }

        return EngineHost.Require().Routines.Start(this, routine);
    }

    /// <summary>Stops one routine of this behaviour; a finished or foreign routine is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines()
    {
        if (Routines == null)
        {
            return;
        }

        for (var i = Routines.Count - 1; i >= 0; i--)
        {
            Routines[i].Stop();
        }

        Routines.Clear();
    }
}
