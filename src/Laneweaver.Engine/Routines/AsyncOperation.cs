namespace Laneweaver.Engine.Routines;

/// <summary>Work that completes over several frames, such as a scene load; a routine can yield it.</summary>
public class AsyncOperation
{
    /// <summary>From 0 to 1; 1 once done.</summary>
    public float Progress { get; protected internal set; }

    public bool IsDone { get; private set; }

    /// <summary>Raised once, when the operation is done.</summary>
    public event Action<AsyncOperation>? Completed;

    protected internal void Complete()
    {
        if (IsDone)
        {
            return;
        }

        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
