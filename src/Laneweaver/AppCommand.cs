/*
 * Turns the command line into one run of the game and an exit code. Run declares the options and
 * subcommands, refuses any input with parse errors, and otherwise invokes the action of the chosen
 * command. The root, showcase, road and race actions gather the shared options into a RunOptions
 * and hand it to Start with a callback that registers and loads the first scene. Start then takes
 * the data folder, opens a window or goes headless, builds the engine host, applies overrides,
 * runs the frame loop and disposes it all in a fixed order. The bench and save-loop commands
 * bypass Start and work on a folder directly.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Laneweaver.Engine.Audio;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Raylib;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Ui;
using Laneweaver.Engine.Timing;
using Laneweaver.Game.Data;
using Laneweaver.Game.Vehicles;
using Laneweaver.Game.Ads;
using Laneweaver.Game.Content;
using Laneweaver.Game.Content.Cars;
using Laneweaver.Game.Core;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Scenes.Showcase;
using Laneweaver.Game.Ui;

namespace Laneweaver;

/// <summary>The command line of the game: parses, checks and starts a run; bad input gets a message and a non-zero exit.</summary>
internal static class AppCommand
{
    /// <summary>
    /// Returned when the loop ended normally, which includes a run stopped by a signal.
    /// </summary>
    public const int ExitOk = 0;
    /// <summary>
    /// The request was well formed but the run could not be carried out: the folder, the window, a
    /// save, the screenshot or an unhandled exception failed.
    /// </summary>
    public const int ExitFailure = 1;
    /// <summary>
    /// The run was refused before it began, for a reason the user can change: a bad option, no home
    /// folder, or a data folder that another run holds.
    /// </summary>
    public const int ExitUsage = 2;

    /// <summary>
    /// Builds the whole command tree on each call. The options are locals, so the actions below
    /// reach them as captured variables and look values up by option object, not by name.
    /// </summary>
    public static int Run(string[] args)
    {
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for progress and the log (default: $XDG_DATA_HOME/laneweaver or ~/.local/share/laneweaver).",
            HelpName = "folder",
            Recursive = true,
        };
        // CheckDataDirectory returns null for a usable folder and a message otherwise, so the
        // pattern match both tests the value and names the problem.
        dataDir.Validators.Add(result =>
        {
            var value = result.GetValueOrDefault<string?>();
            if (value != null && CheckDataDirectory(value) is string problem)
            {
                result.AddError(problem);
            }
        });
        // With int.MinValue as the minimum the range test cannot fail, so negative seeds are
        // accepted; only text that does not fit an int is refused.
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
        // Looks at the path alone. That a screenshot also needs a window and --frames is checked
        // in Start, where the options are seen together.
        screenshot.Validators.Add(result =>
        {
            var value = result.GetValueOrDefault<string?>();
            if (value != null && CheckScreenshotPath(value) is string problem)
            {
                result.AddError(problem);
            }
        });

        var fps = new Option<int?>("--fps")
        {
            Description = "Frame rate for this run: a number of frames per second, or unlimited (the stored setting otherwise; 60 by default).",
            HelpName = "N|unlimited",
            Recursive = true,
            CustomParser = result => ParseFrameRate(result),
        };
        // A bool option would take the next word only when it reads as true or false, never on or off.
        var vsync = new Option<string?>("--vsync")
        {
            Description = "Vsync for this run: on or off (the stored setting otherwise; on by default).",
            HelpName = "on|off",
            Recursive = true,
        };
        // OnOff runs twice for this option: here to report a bad word, and in Read to get the
        // value. Its message lacks the option name, so it is put in front here.
        vsync.Validators.Add(result => OnOff(result.GetValueOrDefault<string?>(), error => result.AddError("--vsync " + error)));

        var ads = new Option<string?>("--ads")
        {
            Description = "How the four simulated ad networks fill: default, never-fill, instant, or key=value pairs (delay, fill, video, skip, close) for all four.",
            HelpName = "mode",
            Recursive = true,
        };
        ads.Validators.Add(result => CheckAdSettings(result, "--ads", result.GetValueOrDefault<string?>()));
        // Each occurrence takes one value, so two networks need the option twice: --ad-network
        // Admob:instant --ad-network Facebook:never-fill.
        var adNetwork = new Option<string[]>("--ad-network")
        {
            Description = "One simulated network's settings, as NAME:SETTINGS (NAME is Admob, IronSource, Facebook or Vanta; SETTINGS as for --ads). May repeat.",
            HelpName = "name:settings",
            Recursive = true,
            AllowMultipleArgumentsPerToken = false,
        };
        adNetwork.Validators.Add(result =>
        {
            // An option that was not given may yield null, which counts as an empty list.
            foreach (var value in result.GetValueOrDefault<string[]>() ?? Array.Empty<string>())
            {
                if (!TrySplitNetwork(value, out _, out var settings))
                {
                    result.AddError("--ad-network needs NAME:SETTINGS with NAME one of Admob, IronSource, Facebook, Vanta; got '" + value + "'.");
                    // Goes on with the next value instead of returning, so one run reports the
                    // problems of all the repeated values.
                    continue;
                }

                CheckAdSettings(result, "--ad-network", settings);
            }
        });
        var recordAudio = new Option<string?>("--record-audio")
        {
            Description = "Write everything the game sounds, mixed, to this 16-bit WAV file (headless too, with no sound device).",
            HelpName = "path",
            Recursive = true,
        };

        // The arguments are positional and must keep the order of RunOptions. Several neighbours
        // share a type (Screenshot and Ads are both string?), so a swap would compile and silently
        // mix them up. OnOff gets an empty error callback because the validator has already
        // reported a bad word.
        RunOptions Read(ParseResult parse) => new(
            parse.GetValue(dataDir),
            parse.GetValue(seed),
            parse.GetValue(headless),
            parse.GetValue(frames),
            parse.GetValue(screenshot),
            parse.GetValue(ads),
            parse.GetValue(adNetwork) ?? Array.Empty<string>(),
            parse.GetValue(recordAudio),
            parse.GetValue(fps),
            OnOff(parse.GetValue(vsync), _ => { }));

        var showcase = new Command("showcase", "A stretch of road that shows every engine service: light, fog, physics, a trigger, particles, sound and a button.");
        // Scenes are registered under a build index first and then loaded by that index; the road
        // and race commands follow the same order.
        showcase.SetAction(parse => Start(Read(parse), "showcase", static host =>
        {
            host.Scenes.Register(ShowcaseScene.BuildIndex, "Showcase", ShowcaseScene.Build);
            host.Scenes.Load(ShowcaseScene.BuildIndex);
        }));

        // A separate object from the --world options of race and bench, though the name is the
        // same. Each action must read the object added to its own command.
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
            // Read once, before Start, because both the description for the log and the scene
            // callback need it.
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
        // Nullable so that the validator below can tell a bet that was not given from bet 0; the
        // action turns null into 0 afterwards.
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
        // A rule across two options, so it sits on the command. "race --bet 2" is refused because
        // the mode defaults to Single, while "race --mode Multi --bet 2" passes.
        race.Validators.Add(result =>
        {
            if (result.GetValue(bet) != null && result.GetValue(mode) != GameMode.Multi)
            {
                result.AddError("--bet is for a duel: use it with --mode Multi.");
            }
        });
        race.SetAction(parse =>
        {
            // Headless, nobody is there to leave the results: the autopilot takes them and races again.
            var setup = new RaceSetup(parse.GetValue(raceWorld), parse.GetValue(mode), parse.GetValue(car), parse.GetValue(autopilot),
                NextRaceAfterResults: parse.GetValue(autopilot) && parse.GetValue(headless), Bet: parse.GetValue(bet) ?? 0);
            return Start(Read(parse), setup.Mode + " race in world " + setup.World + " with car " + setup.Car + (setup.Autopilot ? " on autopilot" : string.Empty), host =>
            {
                var buildRace = RaceScene.For(setup);
                // This command goes straight to the race scene, so the services are built inside
                // the scene's own build, ahead of the race.
                host.Scenes.Register(RaceScene.BuildIndex, "Race", scene =>
                {
                    LoaderScene.BuildServices(null, loadsGameScene: false);
                    buildRace(scene);
                });
                host.Scenes.Load(RaceScene.BuildIndex);
            });
        });

        // For the store's kill test: saves in a loop until the process is killed.
        var saveLoop = new Command("save-loop", "Save the settings over and over (a test of the store under kills).") { Hidden = true };
        // Does not go through Start, so no folder lock is taken and no engine host is built.
        saveLoop.SetAction(parse => SaveLoop(parse.GetValue(dataDir)));

        // Null, when the option is absent, is passed on to BenchCommand and stands for every world
        // in turn.
        var benchWorld = new Option<int?>("--world")
        {
            Description = "Only this world (default: each world in turn).",
            HelpName = "N",
            CustomParser = result => ParseWorld(result),
        };
        // The fallback after ?? only satisfies the non-nullable type. ParseWholeNumber returns
        // null just when it has added an error, and Run then stops before the action.
        var benchFrames = new Option<int>("--frames")
        {
            Description = "Frames measured per world, after a short warm-up.",
            HelpName = "F",
            DefaultValueFactory = _ => 1200,
            CustomParser = result => ParseWholeNumber(result, "--frames", 1) ?? 1200,
        };
        // The option counts in choices while the game's default is a level, hence the conversion
        // with ChoiceOf.
        var benchQuality = new Option<int>("--quality")
        {
            Description = "Quality choice: 0 low, 1 medium, 2 high (default: the game's default).",
            HelpName = "Q",
            DefaultValueFactory = _ => GraphicsQuality.ChoiceOf(GraphicsQuality.DEFAULT_LEVEL),
            CustomParser = result => ParseQuality(result),
        };
        var benchSize = new Option<(int Width, int Height)>("--size")
        {
            Description = "Window size, as WIDTHxHEIGHT.",
            HelpName = "WxH",
            DefaultValueFactory = _ => (Screen.ReferenceWidth, Screen.ReferenceHeight),
            CustomParser = result => ParseSize(result),
        };
        var bench = new Command("bench", "Races a fixed seed uncapped on the autopilot in each world (or one) and prints one line of frame figures per world.")
        {
            benchWorld,
            benchFrames,
            benchQuality,
            benchSize,
        };
        bench.SetAction(parse =>
        {
            // Without --data-dir the bench uses a folder under the system's temporary path, not
            // the default data folder that Start would pick, so it stays apart from the player's
            // progress.
            var directory = Path.GetFullPath(parse.GetValue(dataDir) ?? Path.Combine(Path.GetTempPath(), "laneweaver-bench"));
            Directory.CreateDirectory(directory);
            return BenchCommand.Run(directory, parse.GetValue(benchWorld), parse.GetValue(benchFrames), parse.GetValue(benchQuality), parse.GetValue(benchSize));
        });

        // The shared options are added here and marked Recursive, which lets them be written after
        // a subcommand too, as in "race --seed 7".
        var root = new RootCommand("Laneweaver: an endless traffic-racing game. Weave through five lanes of traffic, collect coins, fire nitro and slow motion.")
        {
            dataDir,
            seed,
            headless,
            frames,
            screenshot,
            fps,
            vsync,
            ads,
            adNetwork,
            recordAudio,
            showcase,
            road,
            race,
            saveLoop,
            bench,
        };
        // With no subcommand the whole game starts, from GameScenes.Boot.
        root.SetAction(parse => Start(Read(parse), "game", GameScenes.Boot));

        var result = root.Parse(args);
        // No action runs while there are errors. The parsers below rely on this: after AddError
        // they return a filler such as 0 or Single, which must not reach a run.
        if (result.Errors.Count > 0)
        {
            // Prints each error, not just the first, so that several mistakes can be corrected in
            // one go.
            foreach (var error in result.Errors)
            {
                Console.Error.WriteLine("laneweaver: " + error.Message);
            }

            Console.Error.WriteLine("Try 'laneweaver --help' for the options.");
            return ExitUsage;
        }

        return result.Invoke();
    }

    /// <summary>
    /// Reads the first token as digits with an optional leading sign; spaces, separators and
    /// decimals fail. Returns null exactly when it has added an error. With a minimum of 1, "12"
    /// gives 12, "0" gets the "at least" message, and "99999999999" overflows an int and gets the
    /// "whole number" message.
    /// </summary>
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

    /// <summary>
    /// Accepts 1 to 1000, or "unlimited" in any letter case, which becomes the
    /// DisplaySettings.Unlimited value. NumberStyles.None allows digits only, so "+60" and "-1"
    /// fail in the parse, before the range test.
    /// </summary>
    private static int? ParseFrameRate(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (string.Equals(text, "unlimited", StringComparison.OrdinalIgnoreCase))
        {
            return DisplaySettings.Unlimited;
        }

        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < 1 || value > 1000)
        {
            result.AddError("--fps needs a frame rate from 1 to 1000 or 'unlimited', got '" + text + "'.");
            return null;
        }

        return value;
    }

    /// <summary>
    /// Three results: true, false, or null. Null with no error means the option was absent and this
    /// run overrides nothing; null after a call to error means the word was not understood.
    /// </summary>
    private static bool? OnOff(string? text, Action<string> error)
    {
        if (text == null)
        {
            return null;
        }

        if (string.Equals(text, "on", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        if (string.Equals(text, "off", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        error("needs on or off, got '" + text + "'.");
        return null;
    }

    /// <summary>
    /// RoadScene decides which numbers are worlds, and the message takes its upper bound from
    /// WorldCount, so no limit is repeated here. The 0 returned after an error is a filler.
    /// </summary>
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

    /// <summary>
    /// The range follows the length of GameContent.Bets: with N bets, 0 to N - 1 pass and N is
    /// refused.
    /// </summary>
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
        // Compares names rather than using Enum.TryParse, which would also take numbers.
        // "timetrial" gives TimeTrial, while "2" is refused.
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

    private static int ParseQuality(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // No lower bound is needed: NumberStyles.None refuses a sign, so a parsed value cannot be
        // negative. "-1" fails the parse and "3" fails the upper limit.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value > 2)
        {
            result.AddError("--quality needs 0 (low), 1 (medium) or 2 (high), got '" + text + "'.");
            return 0;
        }

        return value;
    }

    private static (int Width, int Height) ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        var x = text.IndexOf('x', StringComparison.Ordinal);
        // For "1280x720" the x is at index 4, so the halves are "1280" and "720". An index of 0 or
        // -1 means there is no width or no separator. In "1280x720x2" the second half is "720x2",
        // which does not parse. The separator must be a lower-case x, and both limits are
        // inclusive.
        if (x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= 320 and <= 7680 && height is >= 200 and <= 4320)
        {
            return (width, height);
        }

        result.AddError("--size needs WIDTHxHEIGHT, from 320x200 to 7680x4320, got '" + text + "'.");
        return (Screen.ReferenceWidth, Screen.ReferenceHeight);
    }

    /// <summary>
    /// PlayerCarTemplates.IsCar decides what is valid; Count only words the message. The 0 after an
    /// error is a filler, as in ParseWorld.
    /// </summary>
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

    /// <summary>
    /// Parses only for the verdict and drops the result. Start later passes the same text to
    /// AdNetworkSettings.Override. A null value, for an option not given, is fine.
    /// </summary>
    private static void CheckAdSettings(OptionResult result, string option, string? value)
    {
        if (value != null && !SimulatedNetworkSettings.TryParse(value, SimulatedNetworkSettings.Default, out _, out var problem))
        {
            result.AddError(option + ": " + problem + ".");
        }
    }

    /// <summary>
    /// Splits at the first colon: "Facebook:instant" gives Facebook and "instant". The settings
    /// part is not checked here and may be empty, so callers that need it valid use
    /// CheckAdSettings. When this returns false, network and settings carry no meaning.
    /// </summary>
    private static bool TrySplitNetwork(string value, out AdType network, out string settings)
    {
        network = AdType.Admob;
        settings = string.Empty;
        var colon = value.IndexOf(':', StringComparison.Ordinal);
        // Enum.TryParse also accepts numbers, so two more tests are needed: IsDefined drops values
        // without a name, and int.TryParse refuses a number even when it matches a member, as in
        // "0:instant". A colon at index 0 means the name is missing.
        if (colon <= 0 || !Enum.TryParse(value[..colon], ignoreCase: true, out network) || !Enum.IsDefined(network) || int.TryParse(value[..colon], out _))
        {
            return false;
        }

        settings = value[(colon + 1)..];
        return true;
    }

    // "--data-dir --headless" must not make a folder named "--headless": an option is never a value.
    private static bool LooksLikeOption(string value) => value.StartsWith("--", StringComparison.Ordinal);

    /// <summary>
    /// Returns null when the path will do, else the message to show. The tests for blank text and
    /// invalid characters must come before Path.GetFullPath, which throws on an empty path or one
    /// with a null character.
    /// </summary>
    private static string? CheckScreenshotPath(string value)
    {
        if (string.IsNullOrWhiteSpace(value) || LooksLikeOption(value))
        {
            return "--screenshot needs a file name, got '" + value + "'.";
        }

        // An existing folder is refused since a picture cannot replace it; an existing file of
        // that name is accepted.
        if (value.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || Directory.Exists(value))
        {
            return "--screenshot '" + value + "' is not a file name a picture can be saved under.";
        }

        // Missing folders are no error here; only a file in the place of a parent folder is. With
        // "out/shot.png" and a file called out, the message names the full path of out.
        return BelowAFile(Path.GetDirectoryName(Path.GetFullPath(value))) is string file
            ? "--screenshot '" + value + "' lies below '" + file + "', which is a file, not a folder."
            : null;
    }

    // The nearest existing parent when it is a file: nothing can be made below it.
    private static string? BelowAFile(string? folder)
    {
        // Climbs one level at a time and stops at the first path that exists. For /a/b/c with /a/b
        // missing and /a a file, it passes c and b and returns /a. Above the root GetDirectoryName
        // gives null, which ends the loop.
        while (!string.IsNullOrEmpty(folder))
        {
            if (File.Exists(folder))
            {
                return folder;
            }

            if (Directory.Exists(folder))
            {
                return null;
            }

            folder = Path.GetDirectoryName(folder);
        }

        return null;
    }

    /// <summary>
    /// Returns null for a usable folder, else the message. The folder need not exist, since Start,
    /// save-loop and bench create it. As with the screenshot path, the text is tested before
    /// Path.GetFullPath sees it.
    /// </summary>
    private static string? CheckDataDirectory(string value)
    {
        if (string.IsNullOrWhiteSpace(value) || LooksLikeOption(value))
        {
            return "--data-dir needs a folder name, got '" + value + "'.";
        }

        if (value.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            return "--data-dir '" + value + "' is not a valid folder name.";
        }

        if (File.Exists(value))
        {
            return "--data-dir '" + value + "' is a file, not a folder.";
        }

        return BelowAFile(Path.GetDirectoryName(Path.GetFullPath(value))) is string file
            ? "--data-dir '" + value + "' lies below '" + file + "', which is a file, not a folder."
            : null;
    }

    /// <summary>
    /// The common path of every command that plays scenes. The parameter what only words the log
    /// line; boot must register and load the first scene, and is called once the host is fully set
    /// up. Failures come back as exit codes with a message on the console or in the log.
    /// </summary>
    private static int Start(RunOptions options, string what, Action<EngineHost> boot)
    {
        // Checked before anything is created, so a refused run leaves no folder, lock or window
        // behind.
        if (options.Screenshot != null && (options.Headless || options.Frames == null))
        {
            Console.Error.WriteLine("laneweaver: --screenshot needs a window and --frames (it saves the last frame).");
            return ExitUsage;
        }

        var chosen = options.DataDirectory ?? DataPaths.DefaultDataDirectory();
        if (chosen == null)
        {
            Console.Error.WriteLine("laneweaver: there is no home folder to keep progress in (HOME is unset or not an absolute path); set HOME or XDG_DATA_HOME, or pass --data-dir.");
            return ExitUsage;
        }

        var directory = Path.GetFullPath(chosen);
        try
        {
            // Does nothing when the folder exists. It comes before the lock, which is taken on
            // this folder, and the filter turns the usual file system failures into a message
            // while letting other exceptions through.
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Console.Error.WriteLine("laneweaver: cannot use the data folder '" + directory + "': " + e.Message);
            return ExitFailure;
        }

        // Held until the method returns. The finally block below runs before this is released, so
        // another run cannot take the folder while the host is still closing.
        using var folderLock = DataFolderLock.TryTake(directory);
        if (folderLock == null)
        {
            Console.Error.WriteLine("laneweaver: the game is already running with the data folder '" + directory + "'; close it first or pass another --data-dir.");
            return ExitUsage;
        }

        // From here on a null window is what marks a headless run: it picks the clock, the
        // backend, the drawing switches and the wording of the log lines.
        RaylibWindow? window = null;
        if (!options.Headless)
        {
            try
            {
                // Multisampling is fixed when the window opens: read the player's quality first.
                var quality = GraphicsQuality.StoredLevel(new Laneweaver.Engine.Storage.SettingsStore(directory));
                window = new RaylibWindow(multisampling: GraphicsQuality.MultisamplingAt(quality));
            }
            catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or TypeInitializationException)
            {
                // Written to the console because the engine host, and with it the log, does not
                // exist yet.
                Console.Error.WriteLine("laneweaver: cannot open a window (" + e.Message + "). Run with --headless on a machine without a display.");
                return ExitFailure;
            }
        }

        // Declared outside the try so that the finally block can dispose whatever was built; each
        // stays null if the run fails before reaching it.
        EngineHost? host = null;
        RaylibBackend? backend = null;
        WavWriter? recording = null;

        // A signal ends the run as closing the window does: the loop stops, the host saves and closes the log.
        using var stop = new CancellationTokenSource();
        // A box shared by the three handlers and this method: a handler stores the signal that
        // ended the run, and it is read after the loop. It stays null when no signal came.
        var signal = new StrongBox<PosixSignal?>();
        using var onTerm = StopOn(PosixSignal.SIGTERM, stop, signal);
        using var onHup = StopOn(PosixSignal.SIGHUP, stop, signal);
        using var onInt = StopOn(PosixSignal.SIGINT, stop, signal);
        try
        {
            // The manual clock is used only when headless with a frame count, the same condition
            // that selects FrameLoop.RunFixed below. Headless without a count keeps the system
            // clock and runs in real time, so the two choices must change together.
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
            else
            {
                // Nothing is shown headless: the frames skip building draw lists nobody draws.
                RenderWorld.Of(host).DrawingEnabled = false;
                UiSystem.Module.DrawingEnabled = false;
            }

            // The same stored choice that set the multisampling, read now through the host's own
            // settings; headless runs come through here as well.
            host.App.QualityLevel = GraphicsQuality.StoredLevel(host.Settings);

            // After the engine starts (its start clears the ad settings), before the first scene makes the networks.
            if (options.Ads != null)
            {
                // Null in place of a network applies the settings to all of them.
                AdNetworkSettings.Override(null, options.Ads);
            }

            // Comes after --ads, so settings for a named network are applied last. The validator
            // has already refused values that do not split, so the test here mainly serves to get
            // the two parts.
            foreach (var value in options.AdNetworks)
            {
                if (TrySplitNetwork(value, out var network, out var settings))
                {
                    AdNetworkSettings.Override(network, settings);
                }
            }

            // Done before boot, so the recorder is in place by the time the first scene is built.
            if (options.RecordAudio != null)
            {
                recording = RecordSound(host, options.RecordAudio);
            }

            // The player's display settings and keys, before the first scene; the command line's frame rate and vsync win for this run.
            DisplaySettings.Override(options.FrameRate, options.VSync);
            // Must follow the Override call above, since that is what puts this run's --fps and
            // --vsync in force; a null there leaves the stored setting.
            DisplaySettings.ApplyAtStart(GameCore.TargetFrameRate);

            boot(host);

            int ran;
            var loopStart = System.Diagnostics.Stopwatch.GetTimestamp();
            // One of three loops: the backend's with a window, a fixed number of simulated frames,
            // or headless in real time. Each takes the stop token, so a signal ends any of them,
            // and returns the number of frames it ran.
            if (backend != null)
            {
                ran = backend.Run(options.Frames, options.Screenshot, stop: stop.Token);
            }
            else if (options.Frames is int count)
            {
                ran = FrameLoop.RunFixed(host, count, stop.Token);
            }
            else
            {
                Console.WriteLine("Running headless; press Ctrl+C to stop.");
                ran = FrameLoop.RunRealtime(host, stop.Token);
            }

            // Only logged. A run ended by a signal still returns ExitOk unless its screenshot
            // failed.
            if (signal.Value is PosixSignal received)
            {
                Log.Info("Stopped by " + received + ": saving and closing");
            }

            // Engine time and wall time differ on the manual clock: 600 headless frames at 1/60 s
            // are 10.00 s of game, and if they took 2 s of wall clock the line says 300.0 fps. The
            // wall > 0 test below avoids dividing by zero.
            var seconds = host.Time.RealtimeSinceStartup;
            var wall = System.Diagnostics.Stopwatch.GetElapsedTime(loopStart).TotalSeconds;
            // Headless runs on a manual clock: the wall clock says how fast it simulated.
            Log.Info("Ran " + ran + " frames in " + seconds.ToString("0.00", CultureInfo.InvariantCulture) + " s"
                + (wall > 0 ? " (" + (ran / wall).ToString("0.0", CultureInfo.InvariantCulture) + " fps" + (window == null ? " headless, " + wall.ToString("0.00", CultureInfo.InvariantCulture) + " s of wall clock" : string.Empty) + ")" : string.Empty));

            // The screenshot's own error line has said why.
            return backend != null && backend.ScreenshotFailed ? ExitFailure : ExitOk;
        }
        catch (Exception e)
        {
            // The whole story goes to the log file; the console gets one line.
            Log.Error("Unhandled failure: " + e.Message, e);
            return ExitFailure;
        }
        finally
        {
            // The file's header is completed first, whatever else fails on the way out.
            recording?.Dispose();
            // The reverse of the order in which they were made: the backend was installed on the
            // host and window, and the host was given the window, so the window goes last.
            backend?.Dispose();
            host?.Dispose();
            window?.Dispose();
        }
    }

    /// <summary>Records what the mixer makes: the sound card's own mixer in a window, else a device that mixes by the engine's clock.</summary>
    private static WavWriter RecordSound(EngineHost host, string path)
    {
        // The caller owns the writer and must dispose it; Start does so in its finally block.
        var writer = new WavWriter(path, SoftwareMixer.DefaultOutputRate, 2);
        var audio = AudioWorld.Of(host);
        // With the Raylib device the existing mixer gets the recorder and goes on playing. Any
        // other device is replaced, which is how a headless run can be recorded.
        if (audio.Device is RaylibAudioDevice card)
        {
            card.Mixer.Recorder = writer;
        }
        else
        {
            audio.Device = new RecordingAudioDevice(host, writer);
        }

        Log.Info("Recording the sound to " + writer.Path);
        return writer;
    }

    /// <summary>
    /// Returns only on a missing folder or a failed save, so there is no success code; otherwise it
    /// runs until the process is killed.
    /// </summary>
    private static int SaveLoop(string? directory)
    {
        // There is no fallback to the default folder as in Start, so the loop cannot write over
        // the player's progress because an option was forgotten.
        if (directory == null)
        {
            Console.Error.WriteLine("laneweaver: save-loop needs --data-dir.");
            return ExitUsage;
        }

        Directory.CreateDirectory(directory);
        var store = new Laneweaver.Engine.Storage.SettingsStore(Path.GetFullPath(directory));
        // Counting resumes from the stored number, so repeated runs on one folder carry on instead
        // of starting over.
        var start = store.GetInt("saves");
        for (var n = start; ; n++)
        {
            store.SetInt("saves", n);

            // The file's length changes from save to save, so a torn write cannot pass for a whole one.
            store.SetString("padding", new string('x', n % 97));
            if (!store.Save())
            {
                return ExitFailure;
            }

            // Printed once, after the third successful save (start, start + 1 and start + 2), so
            // whoever watches the output knows that saving is under way.
            if (n == start + 2)
            {
                Console.WriteLine("saving");
            }
        }
    }

    /// <summary>
    /// The caller must keep the registration for as long as the signal should be caught; disposing
    /// it removes the handler.
    /// </summary>
    private static PosixSignalRegistration? StopOn(PosixSignal which, CancellationTokenSource stop, StrongBox<PosixSignal?> received)
    {
        try
        {
            return PosixSignalRegistration.Create(which, context =>
            {
                // Cancelled: the process stays up until the run has saved and returns normally.
                context.Cancel = true;
                // Keeps the first signal when more arrive, and is set before Cancel so that the
                // value is there when the loop has stopped and Start looks at it.
                received.Value ??= context.Signal;
                stop.Cancel();
            });
        }
        catch (PlatformNotSupportedException)
        {
            // The platform lacks this signal. The run goes on without it, and a using declaration
            // accepts null.
            return null;
        }
    }

    /// <summary>
    /// Both the list ParseMode accepts and the list its error message prints, in this order. A new
    /// mode must be added here before --mode will take it.
    /// </summary>
    private static readonly GameMode[] RaceModes = { GameMode.Single, GameMode.Double, GameMode.TimeTrial, GameMode.FreeRide, GameMode.Multi };

    /// <summary>
    /// Any system that is neither Windows nor macOS counts as Linux.
    /// </summary>
    private static RuntimePlatform PlatformOfThisMachine() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    /// <summary>
    /// The shared options of one run, filled by position in Read. Null means the option was not
    /// given, and Start then uses the default or stored setting; AdNetworks is the exception, being
    /// empty instead of null.
    /// </summary>
    private sealed record RunOptions(string? DataDirectory, int? Seed, bool Headless, int? Frames, string? Screenshot, string? Ads, string[] AdNetworks, string? RecordAudio, int? FrameRate, bool? VSync);
}
