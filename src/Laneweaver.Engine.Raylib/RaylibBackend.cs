using Laneweaver.Engine.Audio;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using InputFacade = Laneweaver.Engine.Input.Input;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Timing;
using Laneweaver.Engine.Ui;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Laneweaver.Engine.Raylib;

/// <summary>
/// Puts an engine host on the desktop: the window's renderer, UI renderer, input device and sound
/// device replace the headless ones, and <see cref="Run"/> drives frames until the window closes.
/// </summary>
public sealed class RaylibBackend : IDisposable
{
    private readonly EngineHost host;
    private readonly RaylibWindow window;
    private readonly TextureCache textures;
    private readonly FontLibrary fonts;
    private readonly RaylibRenderer renderer;
    private readonly RaylibUiRenderer ui;
    private readonly RaylibAudioDevice? audio;
    private int appliedFrameRate = int.MinValue;

    // The next frame's update has run (while the last one was rasterised): its drawing comes next.
    private bool updatedAhead;
    private bool focused = true;
    private bool minimised;

    private RaylibBackend(EngineHost host, RaylibWindow window)
    {
        this.host = host;
        this.window = window;
        textures = new TextureCache();
        fonts = new FontLibrary();
        renderer = new RaylibRenderer(textures);
        ui = new RaylibUiRenderer(fonts, textures);
        RenderWorld.Of(host).Renderer = renderer;
        UiSystem.Module.Renderer = ui;
        UiSystem.Module.TextMeasurer = ui;
        InputFacade.Module.Device = new RaylibInputDevice();
        audio = RaylibAudioDevice.TryOpen();
        if (audio != null)
        {
            AudioWorld.Of(host).Device = audio;
        }
    }

    /// <summary>Frames per second over the last second, as raylib measures them.</summary>
    public static int FramesPerSecond => RL.GetFPS();

    public RaylibRenderer Renderer => renderer;

    /// <summary>When set, the frame rate the window runs at whatever the game asks (0: uncapped), for benchmarks.</summary>
    public int? FrameRateOverride { get; set; }

    /// <summary>Installs the desktop devices on <paramref name="host"/>, whose window must be <paramref name="window"/>.</summary>
    public static RaylibBackend Install(EngineHost host, RaylibWindow window)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(window);
        if (!ReferenceEquals(host.Window, window))
        {
            throw new ArgumentException("The host must have been created with this window.", nameof(window));
        }

        return new RaylibBackend(host, window);
    }

    /// <summary>
    /// Runs frames until the window is closed, the game quits or <paramref name="frames"/> have run;
    /// saves the last frame to <paramref name="screenshot"/> when given; <paramref name="afterFrame"/> hears of each frame once it is presented. Returns the frames run.
    /// </summary>
    public int Run(int? frames = null, string? screenshot = null, Action<int>? afterFrame = null, CancellationToken stop = default)
    {
        var ran = 0;
        ScreenshotFailed = false;
        while (!window.CloseRequested && !host.App.QuitRequested && !stop.IsCancellationRequested && (frames == null || ran < frames))
        {
            ApplyFrameRate();
            FollowWindowState();
            if (RL.IsKeyPressed(KeyboardKey.F11) || (RL.IsKeyPressed(KeyboardKey.Enter) && RL.IsKeyDown(KeyboardKey.LeftAlt)))
            {
                window.IsFullscreen = !window.IsFullscreen;
            }

            RL.BeginDrawing();
            if (!updatedAhead)
            {
                Update();
            }

            host.RunRender();
            ran++;
            if (screenshot != null && frames != null && ran == frames)
            {
                Rlgl.DrawRenderBatchActive();
                ScreenshotFailed = !Screenshot.Save(screenshot);
            }

            // With nothing pacing the frames, the next frame's logic runs while the driver rasterises this
            // one (a software rasteriser does that on threads of its own): the frame goes out as soon as
            // the slower of the two is done, one frame later than it would otherwise. With a frame-rate
            // cap or vsync the frame's work fits its slot anyway, and the input is read just before it.
            updatedAhead = appliedFrameRate <= 0 && !window.VSync && (frames == null || ran < frames)
                && !host.App.QuitRequested && !stop.IsCancellationRequested;
            if (updatedAhead)
            {
                Rlgl.DrawRenderBatchActive();
                NativeGl.Submit();
                Update();
            }

            var present = System.Diagnostics.Stopwatch.GetTimestamp();
            RL.EndDrawing();
            var stats = host.Stats;
            stats.RecordPresent(System.Diagnostics.Stopwatch.GetElapsedTime(present).TotalMilliseconds);
            stats.Draws = renderer.DrawCalls + ui.Batches;
            stats.Triangles = renderer.Triangles + ui.Triangles;
            afterFrame?.Invoke(ran);
        }

        if (window.CloseRequested)
        {
            Log.Info("Window closed");
        }

        return ran;
    }

    private void Update()
    {
        if (host.Clock is ManualClock manual)
        {
            // A fixed clock makes a windowed run repeatable, frame for frame (render tests).
            manual.Advance(1.0 / 60.0);
        }

        host.RunUpdate();
    }

    /// <summary>True when the last <see cref="Run"/> was asked for a screenshot and could not write it.</summary>
    public bool ScreenshotFailed { get; private set; }

    public void Dispose()
    {
        // The host may still run quit callbacks that talk to the devices: hand it headless ones first.
        if (!host.IsDisposed)
        {
            RenderWorld.Of(host).Renderer = new NullRenderer();
            UiSystem.Module.Renderer = new NullUiRenderer();
            AudioWorld.Of(host).Device = new SilentAudioDevice();
        }

        audio?.Dispose();
        renderer.Dispose();
        ui.Dispose();
        textures.Dispose();
    }

    private void ApplyFrameRate()
    {
        var target = FrameRateOverride ?? host.App.TargetFrameRate;
        if (target != appliedFrameRate)
        {
            RL.SetTargetFPS(target > 0 ? target : 0);
            appliedFrameRate = target;
        }
    }

    private void FollowWindowState()
    {
        var nowFocused = RL.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            host.NotifyFocus(nowFocused);
        }

        var nowMinimised = RL.IsWindowMinimized();
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            host.NotifyPause(nowMinimised);
        }
    }
}
