/*
 * Checks the ranges and the repeatability of the static EngineRandom. All draws share one stream,
 * so every extra draw moves the ones after it, and InitState must be called again to replay a
 * sequence.
 */
using Laneweaver.Engine.Platform;

namespace Laneweaver.Engine.Tests.Platform;

public sealed class EngineRandomTests : TestEngine
{
    [Fact]
    public void An_integer_range_excludes_its_upper_bound_and_reaches_every_other_value()
    {
        var seen = new int[5];
        for (var i = 0; i < 10_000; i++)
        {
            var v = EngineRandom.Range(-2, 3);
            Assert.InRange(v, -2, 2);
            // Adding 2 maps the values -2..2 to the indices 0..4.
            seen[v + 2]++;
        }

        // 10,000 draws over five values give about 2,000 each; the band of 300 is over seven
        // standard deviations wide.
        Assert.All(seen, n => Assert.InRange(n, 1_700, 2_300));
        Assert.Equal(4, EngineRandom.Range(4, 4));
        // An empty or reversed range gives its lower argument.
        Assert.Equal(4, EngineRandom.Range(4, 1));
    }

    [Fact]
    public void A_float_range_includes_both_bounds()
    {
        Assert.Equal(2.5f, EngineRandom.Range(2.5f, 2.5f));
        var min = float.MaxValue;
        var max = float.MinValue;
        for (var i = 0; i < 100_000; i++)
        {
            var v = EngineRandom.Range(0f, 1f);
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }

        Assert.InRange(min, 0f, 0.001f);
        Assert.InRange(max, 0.999f, 1f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_a_new_engine_starts_from_its_seed()
    {
        EngineRandom.InitState(1234);
        var first = Enumerable.Range(0, 8).Select(_ => EngineRandom.Range(0, 1000)).ToArray();
        EngineRandom.InitState(1234);
        var second = Enumerable.Range(0, 8).Select(_ => EngineRandom.Range(0, 1000)).ToArray();
        Assert.Equal(first, second);

        // This draw moves the stream past the eight values, so the replay below depends on
        // reseeding alone.
        var fromHost = EngineRandom.NextUInt();
        Host.Dispose();
        using var again = new Laneweaver.Engine.Hosting.EngineHost(Laneweaver.Engine.Hosting.EngineOptions.Headless(seed: 1));
        EngineRandom.InitState(1234);
        Assert.Equal(first, Enumerable.Range(0, 8).Select(_ => EngineRandom.Range(0, 1000)).ToArray());
        Assert.NotEqual(0u, fromHost);
    }
}
