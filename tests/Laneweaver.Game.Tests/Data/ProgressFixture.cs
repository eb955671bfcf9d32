using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Game.Data;
using Resources = Laneweaver.Game.Core.Resources;

namespace Laneweaver.Game.Tests.Data;

/// <summary>
/// A headless engine whose settings live in a file of a temporary folder, with three worlds (free,
/// 1000 and 2500 coins), so that a restart reads back only what was flushed to disk.
/// </summary>
public abstract class ProgressFixture : IDisposable
{
    private readonly string directory = Path.Combine(Path.GetTempPath(), "laneweaver-progress-" + Guid.NewGuid().ToString("N"));

    protected ProgressFixture()
    {
        Host = Start();
    }

    protected MemoryLogSink LogSink { get; } = new();

    protected EngineHost Host { get; private set; }

    /// <summary>The folder of the settings file.</summary>
    protected string DataDirectory => directory;

    protected static PlayerDataPersistant Progress => PlayerDataPersistant.Instance;

    /// <summary>Ends the run (quit callbacks included) and starts a new process on the same folder.</summary>
    protected void Restart()
    {
        Host.Dispose();
        LogSink.Clear();
        Host = Start();
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(directory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder does no harm.
        }

        GC.SuppressFinalize(this);
    }

    private EngineHost Start()
    {
        var host = new EngineHost(EngineOptions.Headless(LogSink, dataDirectory: directory));
        var config = new Configurations();
        config.worldInfo.Add(new Configurations.WorldInfo { worldName = "Free", coinsNeededToUnlock = 0 });
        config.worldInfo.Add(new Configurations.WorldInfo { worldName = "Second", coinsNeededToUnlock = 1000 });
        config.worldInfo.Add(new Configurations.WorldInfo { worldName = "Third", coinsNeededToUnlock = 2500 });
        Resources.Register(Configurations.assetName, config);
        return host;
    }
}
