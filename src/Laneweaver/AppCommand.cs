using System.CommandLine;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Timing;
using Laneweaver.Game.Scenes;

namespace Laneweaver;

/// <summary>The command line of the game: parses, checks and starts a run; bad input gets a message and a non-zero exit.</summary>
internal static class AppCommand
{
    public const int ExitOk = 0;
    public const int ExitUsage = 2;
    public const int ExitFailure = 1;

    public static int Run(string[] args)
    {
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for progress and the log (default: $XDG_DATA_HOME/laneweaver or ~/.local/share/laneweaver).",
            HelpName = "folder",
        };
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed of the game's random generator, to repeat a run exactly.",
            HelpName = "number",
            CustomParser = result => ParseWholeNumber(result, "--seed", int.MinValue),
        };
        var headless = new Option<bool>("--headless")
        {
            Description = "Run without a window or sound device.",
        };
        var frames = new Option<int?>("--frames")
        {
            Description = "Run this many frames of 1/60 s as fast as possible, then exit.",
            HelpName = "N",
            CustomParser = result => ParseWholeNumber(result, "--frames", 1),
        };
        dataDir.Validators.Add(result =>
        {
            var value = result.GetValueOrDefault<string?>();
            if (value != null && CheckDataDirectory(value) is string problem)
            {
                result.AddError(problem);
            }
        });

        var root = new RootCommand("Laneweaver: an endless traffic-racing game. Weave through five lanes of traffic, collect coins, fire nitro and slow motion.")
        {
            dataDir,
            seed,
            headless,
            frames,
        };
        root.SetAction(parse => Start(new RunOptions(
            parse.GetValue(dataDir),
            parse.GetValue(seed),
            parse.GetValue(headless),
            parse.GetValue(frames))));

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var error in result.Errors)
            {
                Console.Error.WriteLine("laneweaver: " + error.Message);
            }

            Console.Error.WriteLine("Try 'laneweaver --help' for the options.");
            return ExitUsage;
        }

        return result.Invoke();
    }

    private static int? ParseWholeNumber(System.CommandLine.Parsing.ArgumentResult result, string option, int minimum)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (!int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var value))
        {
            result.AddError(option + " needs a whole number, got '" + text + "'.");
            return null;
        }

        if (value < minimum)
        {
            result.AddError(option + " must be at least " + minimum + ", got " + value + ".");
            return null;
        }

        return value;
    }

    private static string? CheckDataDirectory(string value)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            return "--data-dir needs a folder name.";
        }

        if (value.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            return "--data-dir '" + value + "' is not a valid folder name.";
        }

        if (File.Exists(value))
        {
            return "--data-dir '" + value + "' is a file, not a folder.";
        }

        return null;
    }

    private static int Start(RunOptions options)
    {
        var directory = Path.GetFullPath(options.DataDirectory ?? DataPaths.DefaultDataDirectory());
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Console.Error.WriteLine("laneweaver: cannot use the data folder '" + directory + "': " + e.Message);
            return ExitFailure;
        }

        if (!options.Headless)
        {
            Console.Error.WriteLine("laneweaver: the window is not available in this build yet; running headless.");
        }

        EngineHost? host = null;
        try
        {
            host = new EngineHost(new EngineOptions
            {
                DataDirectory = directory,
                Seed = options.Seed,
                Clock = options.Frames.HasValue ? new ManualClock() : new SystemClock(),
                Shell = new SystemShell(),
                ConsoleLogLevel = LogLevel.Info,
                Platform = PlatformOfThisMachine(),
            });
            Log.Info("Laneweaver starting (seed " + host.Seed + ", data in " + directory + ")");
            GameScenes.Boot(host);

            int ran;
            if (options.Frames is int count)
            {
                ran = FrameLoop.RunFixed(host, count);
            }
            else
            {
                using var cancel = new CancellationTokenSource();
                Console.CancelKeyPress += (_, e) =>
                {
                    e.Cancel = true;
                    cancel.Cancel();
                };
                Console.WriteLine("Running headless; press Ctrl+C to stop.");
                ran = FrameLoop.RunRealtime(host, cancel.Token);
            }

            Log.Info("Ran " + ran + " frames, " + host.Time.ScaledTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s of game time.");
            return ExitOk;
        }
        catch (Exception e)
        {
            // The whole story goes to the log file; the console gets one line.
            Log.Error("Unhandled failure: " + e);
            Console.Error.WriteLine("laneweaver: " + e.Message);
            return ExitFailure;
        }
        finally
        {
            host?.Dispose();
        }
    }

    private static RuntimePlatform PlatformOfThisMachine() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    private sealed record RunOptions(string? DataDirectory, int? Seed, bool Headless, int? Frames);
}
