using System.Diagnostics.CodeAnalysis;

namespace Laneweaver.Game.Core;

/// <summary>A generic state machine whose states are enter/execute/exit callbacks fed with a clock's total time.</summary>
public static class FSM
{
    /// <summary>
    /// A state machine keyed by <typeparamref name="K"/>; <typeparamref name="T"/> is the concrete
    /// machine type that the callbacks receive as their owner.
    /// </summary>
    [SuppressMessage("Naming", "CA1715", Justification = "K is the state key throughout the game's machines.")]
    public class Object<T, K>
        where T : Object<T, K>
        where K : notnull
    {
        private readonly T owner;
        private readonly Dictionary<K, State<T, K>> states = new();
        private TimeSource timeSource;
        private State<T, K>? state;
        private State<T, K>? prevState;

        /// <summary>A machine on the game clock.</summary>
        public Object()
            : this(TimeManager.Instance?.MasterSource ?? throw new InvalidOperationException("A state machine needs a clock, and there is no game clock."))
        {
        }

        public Object(TimeSource timeSource)
        {
            ArgumentNullException.ThrowIfNull(timeSource);
            this.timeSource = timeSource;
            owner = (T)this;
        }

        /// <summary>A state callback: the machine and the clock's total time.</summary>
        public delegate void Function(T owner, float time);

        /// <summary>Key of the current state; the default key when there is none.</summary>
        public K State
        {
            get => state != null ? state.key : default!;
            set
            {
                prevState = state;
                state?.onExit(owner, timeSource.TotalTime);
                if (states.TryGetValue(value, out var next))
                {
                    state = next;
                    next.onEnter(owner, timeSource.TotalTime);
                }
                else
                {
                    state = null;
                }
            }
        }

        /// <summary>Key of the state that was current before the last assignment.</summary>
        public K PrevState => prevState != null ? prevState.key : default!;

        public TimeSource TimeSource
        {
            get => timeSource;
            set
            {
                ArgumentNullException.ThrowIfNull(value);
                timeSource = value;
            }
        }

        /// <summary>Registers a state; a key can be registered once.</summary>
        public void AddState(K key, Function onEnter, Function onExec, Function onExit)
        {
            states.Add(key, new State<T, K>(key, onEnter, onExec, onExit));
        }

        /// <summary>Executes the current state, if any.</summary>
        public void Tick()
        {
            state?.onExec(owner, timeSource.TotalTime);
        }
    }

    /// <summary>One state: its key and its three callbacks, all required.</summary>
    [SuppressMessage("Naming", "CA1715", Justification = "K is the state key throughout the game's machines.")]
    public sealed class State<T, K>
        where T : Object<T, K>
        where K : notnull
    {
        public K key { get; }
        public Object<T, K>.Function onEnter { get; }
        public Object<T, K>.Function onExec { get; }
        public Object<T, K>.Function onExit { get; }

        public State(K key, Object<T, K>.Function onEnter, Object<T, K>.Function onExec, Object<T, K>.Function onExit)
        {
            ArgumentNullException.ThrowIfNull(onEnter);
            ArgumentNullException.ThrowIfNull(onExec);
            ArgumentNullException.ThrowIfNull(onExit);
            this.key = key;
            this.onEnter = onEnter;
            this.onExec = onExec;
            this.onExit = onExit;
        }
    }
}
