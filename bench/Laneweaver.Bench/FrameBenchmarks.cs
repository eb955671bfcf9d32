using BenchmarkDotNet.Attributes;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Bench;

/// <summary>The cost of one frame of the engine with many behaviours that do nothing.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private EngineHost host = null!;

    public sealed class Idle : Behaviour
    {
        protected override void Update()
        {
        }

        protected override void FixedUpdate()
        {
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new EngineHost(EngineOptions.Headless());
        for (var i = 0; i < 1000; i++)
        {
            new SceneObject("b" + i).AddComponent<Idle>();
        }

        host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One 1/60 s frame of 1,000 behaviours (a fixed step in most frames).</summary>
    [Benchmark]
    public void EmptyFrameWith1000Behaviours() => host.Step();
}
