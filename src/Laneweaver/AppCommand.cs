using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Raylib;
using Laneweaver.Engine.Timing;
using Laneweaver.Game.Ads;
using Laneweaver.Game.Content;
using Laneweaver.Game.Content.Cars;
using Laneweaver.Game.Core;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Scenes.Showcase;

namespace Laneweaver;

/// <summary>The command line of the game: parses, checks and starts a run; bad input gets a message and a non-zero exit.</summary>
internal static class AppCommand
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    public static int Run(string[] args)
    {
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for progress and the log (default: $XDG_DATA_HOME/laneweaver or ~/.local/share/laneweaver).",
            HelpName = "folder",
            Recursive = true,
        };
        dataDir.Validators.Add(result =>
        {
            var value = result.GetValueOrDefault<string?>();
            if (value != null && CheckDataDirectory(value) is string problem)
            {
                result.AddError(problem);
            }
        });
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed of the game's random generator, to repeat a run exactly.",
            HelpName = "number",
            Recursive = true,
            CustomParser = result => ParseWholeNumber(result, "--seed", int.MinValue),
        };
        var headless = new Option<bool>("--headless")
        {
            Description = "Run without a window or sound device.",
            Recursive = true,
        };
        var frames = new Option<int?>("--frames")
        {
            Description = "Run this many frames, then exit (headless: 1/60 s each, as fast as possible).",
            HelpName = "N",
            Recursive = true,
            CustomParser = result => ParseWholeNumber(result, "--frames", 1),
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Save the last frame as a PNG before exiting (with --frames, in a window).",
            HelpName = "path",
            Recursive = true,
        };

        var ads = new Option<string?>("--ads")
        {
            Description = "How the four simulated ad networks fill: default, never-fill, instant, or key=value pairs (delay, fill, video, skip, close) for all four.",
            HelpName = "mode",
            Recursive = true,
        };
        ads.Validators.Add(result => CheckAdSettings(result, "--ads", result.GetValueOrDefault<string?>()));
        var adNetwork = new Option<string[]>("--ad-network")
        {
            Description = "One simulated network's settings, as NAME:SETTINGS (NAME is Admob, IronSource, Facebook or Vanta; SETTINGS as for --ads). May repeat.",
            HelpName = "name:settings",
            Recursive = true,
            AllowMultipleArgumentsPerToken = false,
        };
        adNetwork.Validators.Add(result =>
        {
            foreach (var value in result.GetValueOrDefault<string[]>() ?? Array.Empty<string>())
            {
                if (!TrySplitNetwork(value, out _, out var settings))
                {
                    result.AddError("--ad-network needs NAME:SETTINGS with NAME one of Admob, IronSource, Facebook, Vanta; got '" + value + "'.");
                    continue;
                }

                CheckAdSettings(result, "--ad-network", settings);
            }
        });

        RunOptions Read(ParseResult parse) => new(
            parse.GetValue(dataDir),
            parse.GetValue(seed),
            parse.GetValue(headless),
            parse.GetValue(frames),
            parse.GetValue(screenshot),
            parse.GetValue(ads),
            parse.GetValue(adNetwork) ?? Array.Empty<string>());

        var showcase = new Command("showcase", "A stretch of road that shows every engine service: light, fog, physics, a trigger, particles, sound and a button.");
        showcase.SetAction(parse => Start(Read(parse), "showcase", static host =>
        {
            host.Scenes.Register(ShowcaseScene.BuildIndex, "Showcase", ShowcaseScene.Build);
            host.Scenes.Load(ShowcaseScene.BuildIndex);
        }));

        var world = new Option<int>("--world")
        {
            Description = "World whose road to fly along: 0 sunny coast, 1 desert at sunset, 2 city at night, 3 snowy pass.",
            HelpName = "N",
            DefaultValueFactory = _ => 0,
            CustomParser = result => ParseWorld(result),
        };
        var road = new Command("road", "The chase camera flies along a world's streamed road at race speed, through its ambients, with no car and no traffic.")
        {
            world,
        };
        road.SetAction(parse =>
        {
            var index = parse.GetValue(world);
            return Start(Read(parse), "road of world " + index, host =>
            {
                host.Scenes.Register(RoadScene.BuildIndex, "Road", RoadScene.For(index));
                host.Scenes.Load(RoadScene.BuildIndex);
            });
        });

        var raceWorld = new Option<int>("--world")
        {
            Description = "World to race in: 0 sunny coast, 1 desert at sunset, 2 city at night, 3 snowy pass.",
            HelpName = "N",
            DefaultValueFactory = _ => 0,
            CustomParser = result => ParseWorld(result),
        };
        var mode = new Option<GameMode>("--mode")
        {
            Description = "Single (one-way traffic), Double (two-way), TimeTrial (checkpoints against the clock), FreeRide (no hits, no end) or Multi (a duel against a rival for a stake, see --bet).",
            HelpName = "mode",
            DefaultValueFactory = _ => GameMode.Single,
            CustomParser = result => ParseMode(result),
        };
        var car = new Option<int>("--car")
        {
            Description = "Car to race with, 0 to " + (PlayerCarTemplates.Count - 1) + ".",
            HelpName = "K",
            DefaultValueFactory = _ => 0,
            CustomParser = result => ParseCar(result),
        };
        var autopilot = new Option<bool>("--autopilot")
        {
            Description = "The car drives itself: full gas, weaving between the lanes.",
        };
        var bet = new Option<int?>("--bet")
        {
            Description = "With --mode Multi: the bet to race for, 0 to " + (GameContent.Bets.Length - 1) + " (the lobby is skipped and the stake taken; default 0).",
            HelpName = "N",
            CustomParser = result => ParseBet(result),
        };
        var race = new Command("race", "A race through traffic in a world with a car and a mode, from the start to its end.")
        {
            raceWorld,
            mode,
            car,
            autopilot,
            bet,
        };
        race.Validators.Add(result =>
        {
            if (result.GetValue(bet) != null && result.GetValue(mode) != GameMode.Multi)
            {
                result.AddError("--bet is for a duel: use it with --mode Multi.");
            }
        });
        race.SetAction(parse =>
        {
            var setup = new RaceSetup(parse.GetValue(raceWorld), parse.GetValue(mode), parse.GetValue(car), parse.GetValue(autopilot), Bet: parse.GetValue(bet) ?? 0);
            return Start(Read(parse), setup.Mode + " race in world " + setup.World + " with car " + setup.Car + (setup.Autopilot ? " on autopilot" : string.Empty), host =>
            {
                var buildRace = RaceScene.For(setup);
                host.Scenes.Register(RaceScene.BuildIndex, "Race", scene =>
                {
                    LoaderScene.BuildServices(null, loadsGameScene: false);
                    buildRace(scene);
                });
                host.Scenes.Load(RaceScene.BuildIndex);
            });
        });

        var root = new RootCommand("Laneweaver: an endless traffic-racing game. Weave through five lanes of traffic, collect coins, fire nitro and slow motion.")
        {
            dataDir,
            seed,
            headless,
            frames,
            screenshot,
            ads,
            adNetwork,
            showcase,
            road,
            race,
        };
        root.SetAction(parse => Start(Read(parse), "game", GameScenes.Boot));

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

    private static int? ParseWholeNumber(ArgumentResult result, string option, int minimum)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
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

    private static int ParseWorld(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || !RoadScene.IsWorld(value))
        {
            result.AddError("--world needs a world number from 0 to " + (RoadScene.WorldCount - 1) + ", got '" + text + "'.");
            return 0;
        }

        return value;
    }

    private static int? ParseBet(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value < 0 || value >= GameContent.Bets.Length)
        {
            result.AddError("--bet needs a bet number from 0 to " + (GameContent.Bets.Length - 1) + ", got '" + text + "'.");
            return null;
        }

        return value;
    }

    // Every mode; a duel from the command line skips the lobby and races for the bet's stake.
    private static GameMode ParseMode(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        foreach (var known in RaceModes)
        {
            if (string.Equals(text, known.ToString(), StringComparison.OrdinalIgnoreCase))
            {
                return known;
            }
        }

        result.AddError("--mode needs one of " + string.Join(", ", RaceModes) + ", got '" + text + "'.");
        return GameMode.Single;
    }

    private static int ParseCar(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || !PlayerCarTemplates.IsCar(value))
        {
            result.AddError("--car needs a car number from 0 to " + (PlayerCarTemplates.Count - 1) + ", got '" + text + "'.");
            return 0;
        }

        return value;
    }

    private static void CheckAdSettings(OptionResult result, string option, string? value)
    {
        if (value != null && !SimulatedNetworkSettings.TryParse(value, SimulatedNetworkSettings.Default, out _, out var problem))
        {
            result.AddError(option + ": " + problem + ".");
        }
    }

    private static bool TrySplitNetwork(string value, out AdType network, out string settings)
    {
        network = AdType.Admob;
        settings = string.Empty;
        var colon = value.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || !Enum.TryParse(value[..colon], ignoreCase: true, out network) || !Enum.IsDefined(network) || int.TryParse(value[..colon], out _))
        {
            return false;
        }

        settings = value[(colon + 1)..];
        return true;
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

    private static int Start(RunOptions options, string what, Action<EngineHost> boot)
    {
        if (options.Screenshot != null && (options.Headless || options.Frames == null))
        {
            Console.Error.WriteLine("laneweaver: --screenshot needs a window and --frames (it saves the last frame).");
            return ExitUsage;
        }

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

        RaylibWindow? window = null;
        if (!options.Headless)
        {
            try
            {
                window = new RaylibWindow();
            }
            catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or TypeInitializationException)
            {
                Console.Error.WriteLine("laneweaver: cannot open a window (" + e.Message + "). Run with --headless on a machine without a display.");
                return ExitFailure;
            }
        }

        EngineHost? host = null;
        RaylibBackend? backend = null;
        try
        {
            host = new EngineHost(new EngineOptions
            {
                DataDirectory = directory,
                Seed = options.Seed,
                Clock = window == null && options.Frames.HasValue ? new ManualClock() : new SystemClock(),
                Shell = new SystemShell(),
                ConsoleLogLevel = LogLevel.Info,
                Platform = PlatformOfThisMachine(),
                Window = window,
            });
            Log.Info("Laneweaver " + what + " starting (seed " + host.Seed + ", data in " + directory + (window == null ? ", headless)" : ")"));
            if (window != null)
            {
                backend = RaylibBackend.Install(host, window);
            }

            // After the engine starts (its start clears the ad settings), before the first scene makes the networks.
            if (options.Ads != null)
            {
                AdNetworkSettings.Override(null, options.Ads);
            }

            foreach (var value in options.AdNetworks)
            {
                if (TrySplitNetwork(value, out var network, out var settings))
                {
                    AdNetworkSettings.Override(network, settings);
                }
            }

            boot(host);

            int ran;
            if (backend != null)
            {
                ran = backend.Run(options.Frames, options.Screenshot);
            }
            else if (options.Frames is int count)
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

            var seconds = host.Time.RealtimeSinceStartup;
            Log.Info("Ran " + ran + " frames in " + seconds.ToString("0.00", CultureInfo.InvariantCulture) + " s"
                + (seconds > 0 && window != null ? " (" + (ran / seconds).ToString("0.0", CultureInfo.InvariantCulture) + " fps)" : string.Empty));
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
            backend?.Dispose();
            host?.Dispose();
            window?.Dispose();
        }
    }

    private static readonly GameMode[] RaceModes = { GameMode.Single, GameMode.Double, GameMode.TimeTrial, GameMode.FreeRide, GameMode.Multi };

    private static RuntimePlatform PlatformOfThisMachine() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    private sealed record RunOptions(string? DataDirectory, int? Seed, bool Headless, int? Frames, string? Screenshot, string? Ads, string[] AdNetworks);
}
