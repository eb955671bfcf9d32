using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Raylib;
using Laneweaver.Engine.Timing;

namespace Laneweaver.Render.Tests;

/// <summary>
/// A real window with an engine host and the desktop devices installed, torn down in order. The window itself
/// is opened once and shared by every run of the test process: opening and closing GL windows over and over
/// under Xvfb and Mesa now and then crashes inside the window's creation.
/// </summary>
public sealed class WindowRun : IDisposable
{
    private static RaylibWindow? shared;

    private WindowRun(RaylibWindow window, EngineHost host, RaylibBackend backend)
    {
        Window = window;
        Host = host;
        Backend = backend;
    }

    public RaylibWindow Window { get; }

    public EngineHost Host { get; }

    public RaylibBackend Backend { get; }

    public MemoryLogSink Log { get; } = new();

    /// <summary>Where screenshots are kept for people to look at: artifacts/render under the repository.</summary>
    public static string ArtifactDirectory
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Laneweaver.sln")))
            {
                dir = dir.Parent;
            }

            var root = dir?.FullName ?? Path.GetTempPath();
            var path = Path.Combine(root, "artifacts", "render");
            Directory.CreateDirectory(path);
            return path;
        }
    }

    public static WindowRun Open(int seed = 7)
    {
        var window = shared ??= new RaylibWindow("Laneweaver render test");
        var sink = new MemoryLogSink();
        var host = new EngineHost(new EngineOptions
        {
            Seed = seed,
            Clock = new ManualClock(),
            Window = window,
            ConsoleLogLevel = LogLevel.Warning,
            LogSinks = new ILogSink[] { sink },
        });
        var run = new WindowRun(window, host, RaylibBackend.Install(host, window));
        foreach (var entry in sink.Entries)
        {
            run.Log.Write(entry);
        }

        Engine.Diagnostics.Log.AddSink(run.Log);
        return run;
    }

    public void Dispose()
    {
        Engine.Diagnostics.Log.RemoveSink(Log);
        Backend.Dispose();
        Host.Dispose();
    }
}
