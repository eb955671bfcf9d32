/*
 * Calls its listeners in the order they were added, and lets them add or remove listeners or raise
 * the same event again while it runs. Invoke counts its nesting in depth; above zero, a removal
 * only blanks its slot, so the indexes of running loops stay valid, and the outermost Invoke drops
 * the blanks at its end. Nothing here locks, so calls must not overlap on several threads.
 */
using Laneweaver.Engine.Diagnostics;

namespace Laneweaver.Engine.Ui;

/// <summary>A widget's event with a value (the new toggle state, the chosen option, the scroll position); it behaves as <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>?> listeners = new();
    private int depth;
    private bool removedWhileRunning;

    public int ListenerCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < listeners.Count; i++)
            {
                count += listeners[i] == null ? 0 : 1;
            }

            return count;
        }
    }

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener)
    {
        // Takes out the first match only, so a listener added twice is still called once.
        var at = listeners.IndexOf(listener);
        if (at < 0)
        {
            return;
        }

        if (depth > 0)
        {
            listeners[at] = null;
            removedWhileRunning = true;
        }
        else
        {
            listeners.RemoveAt(at);
        }
    }

    public void RemoveAllListeners()
    {
        if (depth > 0)
        {
            for (var i = 0; i < listeners.Count; i++)
            {
                listeners[i] = null;
            }

            removedWhileRunning = true;
        }
        else
        {
            listeners.Clear();
        }
    }

    public void Invoke(T value)
    {
        depth++;
        // Fixed before the loop, so a listener added during this run waits for a later Invoke.
        var count = listeners.Count;
        for (var i = 0; i < count; i++)
        {
            var listener = listeners[i];
            if (listener == null)
            {
                continue;
            }

            // A throwing listener is logged and passed over, so the others still run and depth is
            // counted down again.
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Log.Error("Exception in a UI event listener: " + e);
            }
        }

        depth--;
        if (depth == 0 && removedWhileRunning)
        {
            listeners.RemoveAll(static l => l == null);
            removedWhileRunning = false;
        }
    }
}
