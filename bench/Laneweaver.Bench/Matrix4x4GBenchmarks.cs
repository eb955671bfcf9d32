/*
 * Times the product and the fast inverse of matrices built once in setup, so only the matrix
 * operation itself is measured; each result is returned so that the JIT cannot drop the work.
 */
using BenchmarkDotNet.Attributes;
using Laneweaver.Game.Geometry;

namespace Laneweaver.Bench;

/// <summary>The two matrix operations the track placement runs most per frame.</summary>
[MemoryDiagnoser]
public class Matrix4x4GBenchmarks
{
    private Matrix4x4G parent;
    private Matrix4x4G local;

    [GlobalSetup]
    public void Setup()
    {
        parent = Matrix4x4G.TRS(new Vector3G(3f, 0f, 120f), QuaternionG.AngleAxis(12f, Vector3G.up), Vector3G.one);
        local = Matrix4x4G.TRS(new Vector3G(-1.5f, 0.2f, 4f), QuaternionG.AngleAxis(-30f, new Vector3G(0.2f, 1f, 0f)), new Vector3G(1f, 2f, 1f));
    }

    [Benchmark]
    public Matrix4x4G Multiply() => parent * local;

    [Benchmark]
    public Matrix4x4G InverseFast() => parent.inverseFast;
}
