using Laneweaver.Engine.Scene;
using Laneweaver.Game.Tests.Core;

namespace Laneweaver.Game.Tests.Scenes;

/// <summary>What the five-minute soak races share: the clock, the measured windows and the allocation bounds.</summary>
public abstract class SoakTest : GameTestEngine
{
    protected const int Fps = 60;
    protected const int WarmUpSeconds = 60;
    protected const int RaceSeconds = 300;
    protected const int WindowSeconds = 10;

    private readonly List<Component> components = new();

    /// <summary>Bytes and allocating frames counted over the steady windows so far.</summary>
    protected long SteadyBytes { get; private set; }

    protected int SteadyAllocatingFrames { get; private set; }

    protected int SteadyFrames { get; private set; }

    /// <summary>Runs one window frame by frame and returns what it allocated; <see cref="CountWindow"/> adds it to the steady figures.</summary>
    protected (long Bytes, int AllocatingFrames) StepWindow()
    {
        long window = 0;
        var allocating = 0;
        for (var f = 0; f < WindowSeconds * Fps; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step(1, 1.0 / Fps);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            window += bytes;
            allocating += bytes > 0 ? 1 : 0;
        }

        return (window, allocating);
    }

    protected void CountWindow((long Bytes, int AllocatingFrames) window)
    {
        SteadyBytes += window.Bytes;
        SteadyAllocatingFrames += window.AllocatingFrames;
        SteadyFrames += WindowSeconds * Fps;
    }

    protected string SteadyFigures => SteadyBytes + " bytes in " + SteadyAllocatingFrames + " of " + SteadyFrames + " steady frames";

    protected void AssertSteadyFramesAllocateNothing(int minimumFrames)
    {
        Assert.True(SteadyFrames >= minimumFrames, SteadyFrames + " steady frames");
        Assert.True(SteadyBytes == 0, SteadyFigures);
    }

    protected int ComponentCount()
    {
        SceneObject.FindObjectsOfType(components, includeInactive: true);
        var count = components.Count;
        components.Clear();
        return count;
    }
}
