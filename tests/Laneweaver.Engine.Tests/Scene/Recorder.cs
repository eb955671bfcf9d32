using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Tests.Scene;

/// <summary>Writes every lifecycle callback it gets, as "label:Callback", into a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>Journal and label given to the next recorder made, so that its Awake is written too.</summary>
    public static (List<string> Journal, string Label)? Next { get; set; }

    public Recorder()
    {
        if (Next is var (journal, label))
        {
            Journal = journal;
            Label = label;
            Next = null;
        }
    }

    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "?";

    /// <summary>Fixed steps depend on how frame times add up, so they are written only when asked for.</summary>
    public bool RecordFixedSteps { get; set; }

    /// <summary>Runs inside the per-frame callback, after it is journalled.</summary>
    public Action<Recorder>? OnUpdate { get; set; }

    public Action<Recorder>? OnAwake { get; set; }

    protected internal override void Awake()
    {
        Write("Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Write("OnEnable");

    protected internal override void Start() => Write("Start");

    protected internal override void FixedUpdate()
    {
        if (RecordFixedSteps)
        {
            Write("FixedUpdate");
        }
    }

    protected internal override void Update()
    {
        Write("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Write("LateUpdate");

    protected internal override void OnDisable() => Write("OnDisable");

    protected internal override void OnDestroy() => Write("OnDestroy");

    protected internal override void OnApplicationPause(bool paused) => Write("Pause:" + paused);

    protected internal override void OnApplicationFocus(bool focused) => Write("Focus:" + focused);

    protected internal override void OnApplicationQuit() => Write("Quit");

    private void Write(string callback) => Journal.Add(Label + ":" + callback);
}
