using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;

namespace Laneweaver.Game.Tests.Core;

/// <summary>A headless engine on a manual clock with a memory log, disposed after each test.</summary>
public abstract class GameTestEngine : IDisposable
{
    protected GameTestEngine()
    {
        Host = new EngineHost(EngineOptions.Headless(LogSink));
    }

    protected MemoryLogSink LogSink { get; } = new();

    protected EngineHost Host { get; private set; }

    /// <summary>Ends this run and starts a fresh engine, as a new process would.</summary>
    protected void Restart()
    {
        Host.Dispose();
        LogSink.Clear();
        Host = new EngineHost(EngineOptions.Headless(LogSink));
    }

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
