/*
 * Times messages sent by method name into a tree built once in setup. Both broadcasts and the
 * single send start at the root, and the receivers do nearly nothing, so lookup and the walk
 * dominate.
 */
using BenchmarkDotNet.Attributes;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Bench;

/// <summary>Named messages into a hierarchy of 100 objects, each with one receiver.</summary>
[MemoryDiagnoser]
public class MessageBenchmarks
{
    private EngineHost host = null!;
    private SceneObject root = null!;

    public sealed class Receiver : Behaviour
    {
        public float Total;

        /// <summary>
        /// Found by the string "OnTick", so a rename here must be repeated in the benchmarks.
        /// </summary>
        private void OnTick(float delta) => Total += delta;

        private void OnPing() => Total += 1f;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new EngineHost(EngineOptions.Headless());
        root = new SceneObject("root");
        root.AddComponent<Receiver>();
        var parent = root;
        for (var i = 1; i < 100; i++)
        {
            // Ten levels of ten: deep enough to show the walk, wide enough to be a level.
            var child = new SceneObject("o" + i);
            // Every tenth object extends a chain (root, o10, o20 ... o90) and the rest become
            // siblings of its current end: o11 to o19 hang under root, o21 to o29 under o10.
            child.Transform.SetParent(i % 10 == 0 ? parent.Transform : (parent.Transform.Parent ?? root.Transform));
            child.AddComponent<Receiver>();
            if (i % 10 == 0)
            {
                parent = child;
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public bool SendTyped() => root.SendMessage("OnTick", 0.016f);

    [Benchmark]
    public bool BroadcastTypedTo100() => root.BroadcastMessage("OnTick", 0.016f);

    [Benchmark]
    public bool BroadcastNoArgumentTo100() => root.BroadcastMessage("OnPing");
}
