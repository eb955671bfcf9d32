using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Routines;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Storage;
using Laneweaver.Engine.Timing;

namespace Laneweaver.Engine.Hosting;

/// <summary>
/// One run of the engine: its clock, scenes, routines, settings store, log and modules. Starting
/// a host makes it the current one and resets every process-wide static registered with
/// <see cref="RegisterStaticReset"/>, so each run (and each test) starts clean.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private static readonly List<Action> staticResets = new();
    private readonly List<IEngineModule> modules = new();
    private readonly FileLogSink? fileLog;
    private readonly List<ILogSink> ownSinks = new();
    private bool disposed;

    // An update has run whose frame is not drawn yet.
    private bool updated;

    public EngineHost(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Current?.Dispose();
        Current = this;

        Log.ClearSinks();
        if (options.ConsoleLogLevel is LogLevel consoleLevel)
        {
            AddOwnSink(new ConsoleLogSink(consoleLevel));
        }

        if (options.DataDirectory != null)
        {
            fileLog = new FileLogSink(Path.Combine(options.DataDirectory, "laneweaver.log"));
            AddOwnSink(fileLog);
        }

        foreach (var sink in options.LogSinks)
        {
            AddOwnSink(sink);
        }

        Log.Frame = 0;
        Layers.Reset();
        for (var i = 0; i < staticResets.Count; i++)
        {
            staticResets[i]();
        }

        Clock = options.Clock ?? new ManualClock();
        Seed = options.Seed ?? (int)(Environment.TickCount64 & 0x7FFFFFFF);
        EngineRandom.InitState(Seed);
        DataDirectory = options.DataDirectory;

        Time = new EngineTime();
        Time.Start(Clock.Now);
        Runtime = new SceneRuntime();
        Routines = new RoutineScheduler(Time);
        Scenes = new SceneManager(Runtime, () => InFrame);
        App = new ApplicationState(options.Shell ?? new RecordingShell(), options.Platform);
        Settings = new SettingsStore(options.DataDirectory);
        Window = options.Window ?? new VirtualWindow();
    }

    /// <summary>The running host, or null between runs.</summary>
    public static EngineHost? Current { get; private set; }

    public IClock Clock { get; }

    public int Seed { get; }

    public string? DataDirectory { get; }

    public EngineTime Time { get; }

    /// <summary>Timings, draws and triangles of the last frame.</summary>
    public FrameStats Stats { get; } = new();

    public SceneManager Scenes { get; }

    public SettingsStore Settings { get; }

    public ApplicationState App { get; }

    public IWindow Window { get; }

    /// <summary>True while <see cref="RunUpdate"/> or <see cref="RunRender"/> (the halves of <see cref="RunFrame"/>) runs.</summary>
    public bool InFrame { get; private set; }

    public bool IsDisposed => disposed;

    internal SceneRuntime Runtime { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>Number of live components in the scenes.</summary>
    public int ComponentCount => Runtime.ComponentCount;

    /// <summary>Number of routines that have not finished.</summary>
    public int RoutineCount => Routines.Count;

    /// <summary>The current host; throws when no engine is running.</summary>
    public static EngineHost Require() => Current ?? throw new InvalidOperationException("No engine is running: create an EngineHost first.");

    /// <summary>
    /// Registers code that puts a process-wide static back to its initial state; it runs whenever
    /// a new host starts.
    /// </summary>
    public static void RegisterStaticReset(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        staticResets.Add(reset);
    }

    /// <summary>Adds a module; modules run in their <see cref="IEngineModule.Order"/>, then in the order added.</summary>
    public void AddModule(IEngineModule module)
    {
        ArgumentNullException.ThrowIfNull(module);
        var at = modules.Count;
        while (at > 0 && modules[at - 1].Order > module.Order)
        {
            at--;
        }

        modules.Insert(at, module);
    }

    /// <summary>The module of type T, or null.</summary>
    public T? GetModule<T>()
        where T : class, IEngineModule
    {
        for (var i = 0; i < modules.Count; i++)
        {
            if (modules[i] is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The module of type T, made and added by <paramref name="create"/> on first use.</summary>
    public T GetOrAddModule<T>(Func<EngineHost, T> create)
        where T : class, IEngineModule
    {
        ArgumentNullException.ThrowIfNull(create);
        var module = GetModule<T>();
        if (module == null)
        {
            module = create(this);
            AddModule(module);
        }

        return module;
    }

    /// <summary>
    /// Runs one frame at the clock's current time: fixed steps with physics, input, start,
    /// per-frame callbacks, routines, late callbacks, drawing, end-of-frame routines, destruction.
    /// </summary>
    public void RunFrame()
    {
        RunUpdate();
        RunRender();
    }

    /// <summary>
    /// The first half of <see cref="RunFrame"/>: fixed steps with physics, input, start, per-frame
    /// callbacks, routines and late callbacks. A backend may run it while the previous frame is still
    /// being rasterised; <see cref="RunRender"/> must follow before the next update.
    /// </summary>
    public void RunUpdate()
    {
        EnterFrame(renderHalf: false);
        try
        {
            Stats.BeginFrame();
            var steps = Time.BeginFrame(Clock.Now);
            Log.Frame = Time.FrameCount;

            // Objects made since the last frame start before their first fixed step.
            Runtime.RunPendingStarts();
            for (var i = 0; i < steps; i++)
            {
                Time.InFixedStep = true;
                Runtime.RunFixedUpdates();
                for (var m = 0; m < modules.Count; m++)
                {
                    modules[m].FixedStep(Time.FixedDeltaTime);
                }

                Time.AdvanceFixedStep();
                Time.InFixedStep = false;
            }

            for (var m = 0; m < modules.Count; m++)
            {
                modules[m].SampleInput();
            }

            Runtime.RunPendingStarts();
            Runtime.RunUpdates();
            Routines.ResumeAfterUpdate();
            Runtime.RunLateUpdates();
            Stats.EndUpdate();
            updated = true;
        }
        finally
        {
            Time.InFixedStep = false;
            InFrame = false;
        }
    }

    /// <summary>The second half of <see cref="RunFrame"/>: drawing, end-of-frame routines, destruction.</summary>
    public void RunRender()
    {
        EnterFrame(renderHalf: true);
        try
        {
            Stats.BeginRender();
            for (var m = 0; m < modules.Count; m++)
            {
                modules[m].Render();
            }

            Stats.EndRender();

            Routines.ResumeAtEndOfFrame();
            Runtime.ProcessDestroys();
            Scenes.EndOfFrame();
        }
        finally
        {
            updated = false;
            InFrame = false;
        }
    }

    private void EnterFrame(bool renderHalf)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (InFrame)
        {
            throw new InvalidOperationException("RunFrame was called from inside a frame.");
        }

        if (updated != renderHalf)
        {
            throw new InvalidOperationException(renderHalf ? "RunRender was called without RunUpdate." : "RunUpdate was called twice without RunRender.");
        }

        InFrame = true;
    }

    /// <summary>Moves a manual clock on by <paramref name="seconds"/> and runs one frame.</summary>
    public void Step(double seconds = 1.0 / 60.0)
    {
        if (Clock is not ManualClock manual)
        {
            throw new InvalidOperationException("Step needs a manual clock; this host runs on real time.");
        }

        manual.Advance(seconds);
        RunFrame();
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="seconds"/> each on a manual clock.</summary>
    public void Step(int frames, double seconds = 1.0 / 60.0)
    {
        for (var i = 0; i < frames && !App.QuitRequested; i++)
        {
            Step(seconds);
        }
    }

    /// <summary>Tells the components that the application went to the background or came back.</summary>
    public void NotifyPause(bool paused)
    {
        App.IsPaused = paused;
        Runtime.NotifyPause(paused);
    }

    /// <summary>Tells the components that the window gained or lost the focus.</summary>
    public void NotifyFocus(bool focused)
    {
        App.IsFocused = focused;
        Runtime.NotifyFocus(focused);
    }

    /// <summary>Ends the run: quit callbacks, every scene destroyed, modules shut down, the log closed.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        App.IsQuitting = true;
        Runtime.NotifyQuit();
        Scenes.UnloadAll();
        Routines.StopAll();
        for (var m = modules.Count - 1; m >= 0; m--)
        {
            modules[m].Shutdown();
        }

        disposed = true;
        foreach (var sink in ownSinks)
        {
            Log.RemoveSink(sink);
        }

        fileLog?.Dispose();
        if (Current == this)
        {
            Current = null;
        }
    }

    private void AddOwnSink(ILogSink sink)
    {
        ownSinks.Add(sink);
        Log.AddSink(sink);
    }
}
