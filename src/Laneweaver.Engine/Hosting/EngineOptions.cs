using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Timing;

namespace Laneweaver.Engine.Hosting;

/// <summary>How an engine host is set up.</summary>
public sealed class EngineOptions
{
    /// <summary>Folder of the settings file and the log file; null keeps both in memory (tests).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of the global random generator; null picks one from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Real-time source; a <see cref="ManualClock"/> when null.</summary>
    public IClock? Clock { get; init; }

    /// <summary>Opener for web addresses; a recording shell when null.</summary>
    public IPlatformShell? Shell { get; init; }

    /// <summary>Lowest level written to the console; null writes nothing there.</summary>
    public LogLevel? ConsoleLogLevel { get; init; } = LogLevel.Warning;

    /// <summary>Extra sinks, such as a <see cref="MemoryLogSink"/> in tests.</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = Array.Empty<ILogSink>();

    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Headless;

    /// <summary>The window; a 1280×720 <see cref="VirtualWindow"/> when null.</summary>
    public IWindow? Window { get; init; }

    /// <summary>Options for a test: in-memory store, manual clock, fixed seed, console quiet.</summary>
    public static EngineOptions Headless(MemoryLogSink? sink = null, int seed = 1, string? dataDirectory = null) => new()
    {
        DataDirectory = dataDirectory,
        Seed = seed,
        Clock = new ManualClock(),
        ConsoleLogLevel = null,
        LogSinks = sink == null ? Array.Empty<ILogSink>() : new ILogSink[] { sink },
    };
}
