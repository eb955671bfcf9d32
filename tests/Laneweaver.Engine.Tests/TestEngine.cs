using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;

namespace Laneweaver.Engine.Tests;

/// <summary>A headless engine on a manual clock with a memory log, disposed at the end of each test.</summary>
public abstract class TestEngine : IDisposable
{
    protected TestEngine()
    {
        Host = new EngineHost(EngineOptions.Headless(LogSink));
    }

    protected MemoryLogSink LogSink { get; } = new();

    protected EngineHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
