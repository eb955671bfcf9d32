/*
 * Runs the built game through the dotnet command and judges it by its exit code, its output and
 * the files it leaves. Short runs go through RunToEnd, which collects everything until the process
 * ends; runs that must be interrupted go through Child, which waits for a known line before a
 * signal or kill is sent. Saved data is then read back in this process by a settings store under a
 * temporary headless host. Each test has its own data folder, removed afterwards, so children must
 * be gone before Dispose deletes it.
 */
using System.Diagnostics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Storage;

namespace Laneweaver.Engine.Tests.Hosting;

/// <summary>
/// The built game as a child process: no display, a second game on the same folder, bad options, signals
/// that must save, and kills in the middle of saving. Needs the Release (or Debug) build of the app.
/// </summary>
public sealed class ProcessExitTests : IDisposable
{
    /// <summary>
    /// Upper limit for each wait on a child. Running out cancels the wait with an exception, so a
    /// hung game fails the test instead of blocking the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly string dir = Path.Combine(Path.GetTempPath(), "laneweaver-process-" + Guid.NewGuid().ToString("N"));

    public ProcessExitTests()
    {
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public async Task Without_a_display_a_window_command_exits_1_with_one_line()
    {
        var run = await RunToEnd(new[] { "showcase", "--frames", "5", "--data-dir", dir }, noDisplay: true);

        Assert.Equal(1, run.Code);
        // Empty entries are dropped so the final line break does not count as a second line; a
        // stack trace would.
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("laneweaver: cannot open a window (no display", lines[0], StringComparison.Ordinal);
        Assert.Contains("--headless", lines[0], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--data-dir", "--headless", "--frames", "1")]
    [InlineData("--screenshot", "", "--frames", "1")]
    [InlineData("--data-dir", "{file}/below", "--headless", "--frames", "1")]
    [InlineData("--screenshot", "--headless", "--frames", "1")]
    [InlineData("--vsync", "maybe", "--headless", "--frames", "1")]
    [InlineData("--fps", "fast", "--headless", "--frames", "1")]
    public async Task Bad_input_exits_2_and_makes_nothing(params string[] args)
    {
        // An ordinary file to stand in for {file}: no folder can be made below it, so {file}/below
        // is an unusable data folder.
        var file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "x");
        // The child runs inside the test folder, so a relative folder made by mistake would appear
        // where the last assertion looks.
        var run = await RunToEnd(args.Select(a => a.Replace("{file}", file, StringComparison.Ordinal)).ToArray(), workingDirectory: dir);

        Assert.Equal(2, run.Code);
        Assert.StartsWith("laneweaver: ", run.Errors, StringComparison.Ordinal);
        // In the first case --headless follows --data-dir directly. Taking it as the option's
        // value would create a folder of that name.
        Assert.False(Directory.Exists(Path.Combine(dir, "--headless")));
    }

    [Theory]
    [InlineData("--fps", "unlimited", "--vsync", "off")]
    [InlineData("race", "--fps", "144", "--vsync", "ON")]
    public async Task Frame_rate_and_vsync_for_one_run_are_taken_as_the_help_writes_them(params string[] options)
    {
        var run = await RunToEnd(options.Concat(new[] { "--headless", "--frames", "1", "--data-dir", dir }).ToArray());

        // Written as a condition with a message so that a failure prints the child's own error
        // text, not just the wrong code.
        Assert.True(run.Code == 0, run.Errors);
        Assert.Equal(string.Empty, run.Errors);
    }

    [Fact]
    public async Task A_second_game_on_the_same_folder_exits_2_and_the_first_keeps_its_progress()
    {
        using var first = Start("race", "--headless", "--autopilot", "--data-dir", dir);
        // The second game may start only once the first is up, or it could win the folder and the
        // roles would swap.
        await first.WaitForLine("Running headless");

        var second = await RunToEnd(new[] { "race", "--headless", "--frames", "1", "--data-dir", dir });

        Assert.Equal(2, second.Code);
        Assert.Contains("already running", second.Errors, StringComparison.Ordinal);
        // The first game must still be running and able to close normally after the second was
        // turned away.
        Assert.Equal(0, await first.Signal("TERM"));
        Assert.Contains("[info] Laneweaver Single race", File.ReadAllText(Path.Combine(dir, "laneweaver.log")), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("INT")]
    public async Task A_signal_to_a_headless_game_saves_its_coins_and_exits_0(string signal)
    {
        // Known coins go in before the game starts, giving the check after the signal a lower
        // bound to compare with.
        SeedCoins(4321);
        using var game = Start("race", "--headless", "--autopilot", "--data-dir", dir);
        await game.WaitForLine("Running headless");

        Assert.Equal(0, await game.Signal(signal));
        AssertSavedOnClose(4321, "SIG" + signal);
    }

    [Fact]
    public async Task A_signal_to_a_game_in_a_window_saves_its_coins_and_exits_0()
    {
        // Without a reachable display the test returns early and counts as passed, so a green
        // result there says nothing about the window path.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || DisplayIsGone())
        {
            return; // needs a display (CI runs the tests under Xvfb)
        }

        SeedCoins(777);
        using var game = Start("race", "--world", "1", "--data-dir", dir);
        await game.WaitForLine("Scene loaded");

        Assert.Equal(0, await game.Signal("TERM"));
        AssertSavedOnClose(777, "SIGTERM");
    }

    /// <summary>
    /// 200 kills of a child saving in a loop, at random moments: after each, the main file loads and so does
    /// the backup, and no save is ever lost beyond the one in flight.
    /// </summary>
    [Fact]
    public async Task Two_hundred_kills_mid_save_always_leave_a_main_file_and_a_backup_that_load()
    {
        // Split evenly, each of the 4 lanes does 200 / 4 = 50 kills, one after another in its own
        // folder.
        const int Kills = 200;
        const int Lanes = 4;
        // All delays are drawn on the test's own thread, lane by lane, before that lane's task
        // starts. The fixed seed therefore gives each lane the same delays however the tasks
        // interleave.
        EngineRandom.InitState(17);
        var lanes = new Task[Lanes];
        for (var lane = 0; lane < Lanes; lane++)
        {
            // Lanes run at the same time, and a folder already in use is refused to a second game,
            // so each needs its own.
            var folder = Path.Combine(dir, "kill-" + lane);
            var waits = new int[Kills / Lanes];
            for (var i = 0; i < waits.Length; i++)
            {
                waits[i] = EngineRandom.Range(0, 40);
            }

            lanes[lane] = Task.Run(async () =>
            {
                // Below any real count, so the first check in a lane passes whatever number it
                // finds. The folder is kept between kills, so later counts build on it.
                var lastSaves = -1;
                foreach (var wait in waits)
                {
                    using (var child = Start("save-loop", "--data-dir", folder))
                    {
                        // The random delay starts after the child reports that it is saving;
                        // otherwise a slow start could eat up the whole delay and the kill would
                        // hit no save.
                        await child.WaitForLine("saving");
                        await Task.Delay(wait);
                        child.Kill();
                    }

                    // Stands after the using block, whose Dispose makes sure that the child has
                    // ended before its files are read.
                    var saves = CheckBothLoad(folder);
                    // The count may stay equal when a child dies before finishing a save, but must
                    // not fall: after 12 saves were seen, finding 11 means a finished save was
                    // lost.
                    Assert.True(saves >= lastSaves, "a kill lost saves that were already made");
                    lastSaves = saves;
                }
            });
        }

        await Task.WhenAll(lanes);
    }

    // Both files load on their own; returns the save count of the main file.
    private static int CheckBothLoad(string folder)
    {
        var main = LoadAlone(folder, SettingsStore.FileName, out var mainLog);
        var backup = LoadAlone(folder, SettingsStore.BackupFileName, out var backupLog);
        // Both conditions are needed: no logged error, and the key present, since a store that
        // came up empty would lack the key.
        Assert.True(mainLog.Count(LogLevel.Error) == 0 && main.HasKey("saves"), "the main file did not load: " + string.Join("; ", mainLog.Entries.Select(e => e.Message)));
        Assert.True(backupLog.Count(LogLevel.Error) == 0 && backup.HasKey("saves"), "the backup did not load: " + string.Join("; ", backupLog.Entries.Select(e => e.Message)));
        // The backup holds an earlier or equal state, for example main 8 with backup 7; the other
        // way round would mean that the main file went backwards.
        Assert.True(backup.GetInt("saves") <= main.GetInt("saves"), "the backup is newer than the main file");
        return main.GetInt("saves");
    }

    /// <summary>
    /// Copies one file, under the main file's name, into an otherwise empty folder. Loading the
    /// backup this way tests it as a file in its own right, and a broken main file cannot be
    /// covered up by a backup beside it.
    /// </summary>
    private static SettingsStore LoadAlone(string folder, string name, out MemoryLogSink log)
    {
        // A sibling of the lane's folder, such as kill-2-check, so lanes do not collide and the
        // child's own folder stays untouched.
        var copy = Path.Combine(folder, "..", Path.GetFileName(folder) + "-check");
        Directory.CreateDirectory(copy);
        try
        {
            File.Copy(Path.Combine(folder, name), Path.Combine(copy, SettingsStore.FileName), overwrite: true);
            log = new MemoryLogSink();
            // Four lanes can arrive here together, while the static Log serves the whole process.
            // One host at a time keeps each load's errors in that lane's own log.
            lock (HostGate)
            {
                using var host = new EngineHost(EngineOptions.Headless(log));
                return new SettingsStore(copy);
            }
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>
    /// Held while a lane has a host alive. It must be static because LoadAlone is.
    /// </summary>
    private static readonly object HostGate = new();

    /// <summary>
    /// Writes the starting progress while a host is alive, and disposes that host before the caller
    /// launches the game on the folder.
    /// </summary>
    private void SeedCoins(int coins)
    {
        using var host = new EngineHost(EngineOptions.Headless());
        var store = new SettingsStore(dir);
        store.SetInt("MytotalCoins1", coins);
        store.SetInt("FirstRun", 1);
        Assert.True(store.Save());
    }

    private void AssertSavedOnClose(int coins, string signal)
    {
        var log = File.ReadAllText(Path.Combine(dir, "laneweaver.log"));
        Assert.Contains("[info] Stopped by " + signal + ": saving and closing", log, StringComparison.Ordinal);
        // The line logged at the end of a run shows that the game left through its normal close
        // and was not cut off after the stop message.
        Assert.Contains("[info] Ran ", log, StringComparison.Ordinal);
        using var host = new EngineHost(EngineOptions.Headless());
        var store = new SettingsStore(dir);
        // At least, not exactly: the race was running and may have added coins to the seeded ones.
        Assert.True(store.GetInt("MytotalCoins1") >= coins);

        // Written by the closing save: the game's own progress keys are there beside the seeded coins.
        Assert.True(store.Count > 10, "the game did not save on its way out");
        // A leftover temporary file would mean that a save was cut off before it finished.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    private static bool DisplayIsGone()
    {
        // The shell exits with 0 only if xdpyinfo is installed and fails to reach the display. If
        // the tool is missing the result is false, and DISPLAY alone decides.
        using var probe = Process.Start(new ProcessStartInfo("sh", "-c \"command -v xdpyinfo >/dev/null && ! xdpyinfo >/dev/null 2>&1\"") { UseShellExecute = false });
        probe!.WaitForExit();
        return probe.ExitCode == 0;
    }

    private static string AppPath()
    {
        // tests/Laneweaver.Engine.Tests/bin/<Configuration>/net10.0 → src/Laneweaver/bin/<Configuration>/net10.0
        var here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        // The trailing separator was trimmed because GetFileName returns an empty string for a
        // path that ends in one.
        var framework = Path.GetFileName(here);
        var configuration = Path.GetFileName(Path.GetDirectoryName(here)!);
        // Five steps up from tests/Laneweaver.Engine.Tests/bin/Release/net10.0 pass Release, bin,
        // Laneweaver.Engine.Tests and tests, and end at the root. Configuration and framework are
        // reused, so a Release test run starts the Release game.
        var root = Path.GetFullPath(Path.Combine(here, "..", "..", "..", "..", ".."));
        var app = Path.Combine(root, "src", "Laneweaver", "bin", configuration, framework, "laneweaver.dll");
        Assert.True(File.Exists(app), "build the app first: " + app + " is missing");
        return app;
    }

    private static Child Start(params string[] args) => new(Launch(args, noDisplay: false, workingDirectory: null));

    private static ProcessStartInfo Launch(string[] args, bool noDisplay, string? workingDirectory)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory ?? Path.GetTempPath(),
        };
        // The library path comes first, as the dotnet command expects; what follows goes to the
        // game. ArgumentList passes each entry separately, so an empty argument or a path with
        // spaces arrives intact.
        info.ArgumentList.Add(AppPath());
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        if (noDisplay)
        {
            // Both variables go, since either one could still lead the child to a display.
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }

        return info;
    }

    private static async Task<(int Code, string Output, string Errors)> RunToEnd(string[] args, bool noDisplay = false, string? workingDirectory = null)
    {
        using var process = Process.Start(Launch(args, noDisplay, workingDirectory))!;
        // Both reads start before the wait. A child that fills an unread pipe would block on
        // writing and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(Patience);
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, await output, await errors);
    }

    /// <summary>A running game whose output is watched line by line.</summary>
    private sealed class Child : IDisposable
    {
        private readonly Process process;
        /// <summary>
        /// Also serves as the lock, because output events arrive on other threads while WaitForLine
        /// reads.
        /// </summary>
        private readonly List<string> lines = new();
        private readonly SemaphoreSlim changed = new(0);

        public Child(ProcessStartInfo info)
        {
            process = new Process { StartInfo = info };
            // Handlers are attached before the process starts and reading begins, so no early line
            // is missed. Both streams feed one list.
            process.OutputDataReceived += (_, e) => Add(e.Data);
            process.ErrorDataReceived += (_, e) => Add(e.Data);
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public async Task WaitForLine(string start)
        {
            using var timeout = new CancellationTokenSource(Patience);
            while (true)
            {
                lock (lines)
                {
                    // Matches plain output as well as log lines with a level in front: "Running
                    // headless" is also found in "[info] Running headless".
                    if (lines.Any(l => l.StartsWith(start, StringComparison.Ordinal) || l.Contains("] " + start, StringComparison.Ordinal)))
                    {
                        return;
                    }

                    Assert.False(process.HasExited, "the game ended before '" + start + "': " + string.Join(" | ", lines));
                }

                // A new line wakes the wait at once. The 200 ms limit makes the loop look again
                // even when no output comes, so that a silent exit is noticed.
                await changed.WaitAsync(TimeSpan.FromMilliseconds(200), timeout.Token);
            }
        }

        public async Task<int> Signal(string name)
        {
            // Uses the kill command because Process.Kill ends a process outright, leaving no
            // chance to save. The exit code returned is the game's, not that command's.
            using (var kill = Process.Start(new ProcessStartInfo("kill", "-" + name + " " + process.Id) { UseShellExecute = false })!)
            {
                await kill.WaitForExitAsync();
            }

            using var timeout = new CancellationTokenSource(Patience);
            await process.WaitForExitAsync(timeout.Token);
            return process.ExitCode;
        }

        /// <summary>
        /// Ends the child at once with no closing save, which is what the save loop test needs.
        /// </summary>
        public void Kill() => process.Kill();

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                // Kill does not wait for the end; without this the folder could be deleted while
                // the game still has files open.
                process.WaitForExit();
            }

            process.Dispose();
            changed.Dispose();
        }

        private void Add(string? line)
        {
            // A null line marks the end of a stream and carries no text.
            if (line == null)
            {
                return;
            }

            lock (lines)
            {
                lines.Add(line);
            }

            changed.Release();
        }
    }
}
