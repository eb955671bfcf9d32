using System.Diagnostics;

namespace Laneweaver.Engine.Hosting;

/// <summary>Drives a host frame by frame until it quits, a frame budget is spent or the run is cancelled.</summary>
public static class FrameLoop
{
    /// <summary>Runs <paramref name="frames"/> frames of exactly 1/60 s on a manual clock, as fast as the machine allows.</summary>
    public static int RunFixed(EngineHost host, int frames, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(host);
        var ran = 0;
        while (ran < frames && !host.App.QuitRequested && !cancel.IsCancellationRequested)
        {
            host.Step(1.0 / 60.0);
            ran++;
        }

        return ran;
    }

    /// <summary>Runs frames on the host's real clock, paced to the target frame rate (60 when unset), until quit or cancellation.</summary>
    public static int RunRealtime(EngineHost host, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(host);
        var ran = 0;
        var watch = Stopwatch.StartNew();
        var next = 0.0;
        while (!host.App.QuitRequested && !cancel.IsCancellationRequested)
        {
            host.RunFrame();
            ran++;
            var fps = host.App.TargetFrameRate > 0 ? host.App.TargetFrameRate : 60;
            next += 1.0 / fps;
            var ahead = next - watch.Elapsed.TotalSeconds;
            if (ahead > 0)
            {
                cancel.WaitHandle.WaitOne(TimeSpan.FromSeconds(ahead));
            }
            else if (ahead < -0.25)
            {
                // Far behind (a stall): pace from now instead of racing to catch up.
                next = watch.Elapsed.TotalSeconds;
            }
        }

        return ran;
    }
}
