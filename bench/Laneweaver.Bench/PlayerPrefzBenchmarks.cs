/*
 * Times storing and reading back a bool array and an int array through PlayerPrefz, using fixed
 * keys and small fixed inputs prepared in setup.
 */
using BenchmarkDotNet.Attributes;
using Laneweaver.Engine.Hosting;
using Laneweaver.Game.Data;

namespace Laneweaver.Bench;

/// <summary>The two encodings the player's progress goes through on every save and load.</summary>
[MemoryDiagnoser]
public class PlayerPrefzBenchmarks
{
    private readonly bool[] bools = new bool[17];
    private readonly int[] ints = { 3, 250, 70000 };
    private EngineHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new EngineHost(EngineOptions.Headless());
        for (var i = 0; i < bools.Length; i++)
        {
            bools[i] = i % 3 == 0;
        }

        // The Get benchmarks read what is stored here. BenchmarkDotNet runs setup separately for
        // each benchmark, so they cannot count on a Set benchmark having run before them.
        PlayerPrefz.SetBoolArray("bools", bools);
        PlayerPrefz.SetIntArray("ints", ints);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public bool SetBoolArray17() => PlayerPrefz.SetBoolArray("bools", bools);

    [Benchmark]
    public bool[] GetBoolArray17() => PlayerPrefz.GetBoolArray("bools");

    [Benchmark]
    public bool SetIntArray3() => PlayerPrefz.SetIntArray("ints", ints);

    [Benchmark]
    public int[] GetIntArray3() => PlayerPrefz.GetIntArray("ints");
}
