using System.Globalization;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Raylib;
using Laneweaver.Engine.Timing;
using Laneweaver.Game.Vehicles;
using Laneweaver.Game.Core;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Ui;

namespace Laneweaver;

/// <summary>
/// Races a fixed seed on the autopilot, uncapped and without vsync, in each world (or one) and prints a
/// line per world that a script can read: the frame rates, frame-time percentiles and per-frame means.
/// </summary>
internal static class BenchCommand
{
    /// <summary>Seed of every benchmark race, so two runs race the same traffic.</summary>
    public const int Seed = 3;

    // The race's assembly, countdown and first uploads are not what a player feels frame after frame.
    private const int WarmupFrames = 240;

    public static int Run(string dataDirectory, int? world, int frames, int choice, (int Width, int Height) size)
    {
        var level = GraphicsQuality.EngineLevelOf(choice);
        var multisampling = GraphicsQuality.MultisamplingAt(level);
        RaylibWindow window;
        try
        {
            window = new RaylibWindow(width: size.Width, height: size.Height, vsync: false, multisampling: multisampling);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            Console.Error.WriteLine("laneweaver: cannot open a window (" + e.Message + "); the benchmark draws, so it needs a display.");
            return AppCommand.ExitFailure;
        }

        try
        {
            var first = world ?? 0;
            var last = world ?? (RoadScene.WorldCount - 1);
            for (var w = first; w <= last; w++)
            {
                Console.WriteLine(RaceOnce(dataDirectory, window, w, frames, choice, level, multisampling));
            }
        }
        finally
        {
            window.Dispose();
        }

        return AppCommand.ExitOk;
    }

    private static string RaceOnce(string dataDirectory, RaylibWindow window, int world, int frames, int choice, int level, bool multisampling)
    {
        using var host = new EngineHost(new EngineOptions
        {
            DataDirectory = dataDirectory,
            Seed = Seed,
            Clock = new SystemClock(),
            Shell = new SystemShell(),
            ConsoleLogLevel = LogLevel.Warning,
            Window = window,
        });
        using var backend = RaylibBackend.Install(host, window);
        backend.FrameRateOverride = 0;
        // The game core applies the stored display settings when it starts; the bench is never paced.
        DisplaySettings.Override(DisplaySettings.Unlimited, false);
        host.App.QualityLevel = level;
        var setup = new RaceSetup(world, GameMode.FreeRide, 0, Autopilot: true);
        host.Scenes.Register(RaceScene.BuildIndex, "Race", RaceScene.For(setup));
        host.Scenes.Load(RaceScene.BuildIndex);

        var stats = new FrameStatsWindow(frames);
        var previous = System.Diagnostics.Stopwatch.GetTimestamp();
        backend.Run(WarmupFrames + frames, afterFrame: ran =>
        {
            var now = System.Diagnostics.Stopwatch.GetTimestamp();
            if (ran > WarmupFrames)
            {
                stats.Add(System.Diagnostics.Stopwatch.GetElapsedTime(previous, now).TotalMilliseconds, host.Stats);
            }

            previous = now;
        });

        Span<char> figures = stackalloc char[256];
        var n = FrameStatsWindow.Format(stats.Summarize(), figures);
        return "bench: world=" + world.ToString(CultureInfo.InvariantCulture)
            + " quality=" + choice.ToString(CultureInfo.InvariantCulture)
            + " msaa=" + (multisampling ? "4" : "0")
            + " size=" + window.Width.ToString(CultureInfo.InvariantCulture) + "x" + window.Height.ToString(CultureInfo.InvariantCulture)
            + " " + new string(figures[..n]);
    }
}
