using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;

namespace Laneweaver.Game.Tests.Core;

/// <summary>A headless engine on a manual clock with a memory log, disposed after each test.</summary>
public abstract class GameTestEngine : IDisposable
{
    private readonly string? dataDirectory;

    protected GameTestEngine()
        : this(null)
    {
    }

    /// <summary>With <paramref name="dataDirectory"/> the store lives in that folder (and survives <see cref="Restart"/>); else in memory.</summary>
    protected GameTestEngine(string? dataDirectory)
    {
        this.dataDirectory = dataDirectory;
        Host = new EngineHost(EngineOptions.Headless(LogSink, dataDirectory: dataDirectory));
    }

    protected MemoryLogSink LogSink { get; } = new();

    /// <summary>The store's folder; null for a store in memory.</summary>
    protected string? DataDirectory => dataDirectory;

    protected EngineHost Host { get; private set; }

    /// <summary>Ends this run and starts a fresh engine, as a new process would.</summary>
    protected void Restart()
    {
        Host.Dispose();
        LogSink.Clear();
        Host = new EngineHost(EngineOptions.Headless(LogSink, dataDirectory: dataDirectory));
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
