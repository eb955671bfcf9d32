using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Core;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// A one-state machine on the game clock that turns its state callbacks into messages sent, with
/// the clock's total time, to the components of its own scene object (the chase camera listens).
/// </summary>
public sealed class FiniteStateMachine : Behaviour
{
    private StateType state = new();

    /// <summary>Key of the state entered at start: the one registered state.</summary>
    private int startState;

    [NonSerialized]
    private FSMObject? fsmObject;

    /// <summary>Current state; before start, the state the machine will start in.</summary>
    public int State
    {
        get => fsmObject != null ? fsmObject.State : startState;
        set
        {
            if (fsmObject != null)
            {
                fsmObject.State = value;
            }
            else
            {
                startState = value;
            }
        }
    }

    public int PrevState => fsmObject != null ? fsmObject.PrevState : 0;

    protected override void Awake()
    {
        state = new StateType
        {
            id = 0,
            onEnterMessage = GameMessages.OnFollowCharaEnter,
            onExecMessage = GameMessages.OnFollowCharaExec,
            onExitMessage = GameMessages.OnFollowCharaExit,
        };
    }

    protected override void Start()
    {
        var clock = TimeManager.Instance?.MasterSource ?? throw new InvalidOperationException("FiniteStateMachine needs the game clock, and there is none.");
        fsmObject = new FSMObject(clock, SceneObject);
        fsmObject.AddState(state.id, state.OnEnter, state.OnExec, state.OnExit);
        fsmObject.State = startState;
    }

    // Late, so the messages see every component's per-frame work of this frame.
    protected override void LateUpdate()
    {
        fsmObject?.Tick();
    }

    /// <summary>A state whose callbacks are message names.</summary>
    public sealed class StateType
    {
        public int id;
        public string onEnterMessage = string.Empty;
        public string onExecMessage = string.Empty;
        public string onExitMessage = string.Empty;

        internal void OnEnter(FSMObject owner, float time) => owner.go.SendMessage(onEnterMessage, time, required: true);

        internal void OnExec(FSMObject owner, float time) => owner.go.SendMessage(onExecMessage, time, required: true);

        internal void OnExit(FSMObject owner, float time) => owner.go.SendMessage(onExitMessage, time, required: true);
    }

    /// <summary>The wrapped machine; <see cref="go"/> is the scene object its messages go to.</summary>
    public sealed class FSMObject : FSM.Object<FSMObject, int>
    {
        public SceneObject go { get; }

        public FSMObject(TimeSource timeSource, SceneObject go)
            : base(timeSource)
        {
            ArgumentNullException.ThrowIfNull(go);
            this.go = go;
        }
    }
}
