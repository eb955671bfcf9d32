/*
 * Runs a race-like scene with clock, state machine and a moving level object, and requires that
 * 120 warmed-up frames allocate no managed memory on the test thread.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Tests.Track;
using Laneweaver.Game.Track;

namespace Laneweaver.Game.Tests.Core;

public class FrameAllocationTests : GameTestEngine
{
    [Fact]
    public void RaceFrame_WithClockMachineAndMovingObject_AllocatesNothing()
    {
        new SceneObject("time").AddComponent<TimeManager>();
        var level = LevelIndexFixture.CreateLevel();
        level.Initialize();
        var camera = new SceneObject("camera");
        camera.AddComponent<FollowJournalWithoutStorage>();
        camera.AddComponent<FiniteStateMachine>();
        var mover = LevelIndexFixture.AddObject<MovingLevelObject>(level.Root, new Vector3(-790f, -1f, -790f), new Vector3(-780f, 1f, -780f), "cars", 1);
        var box = mover.GetComponent<BoxRenderer>()!;
        var here = box.WorldBounds;
        var there = new Bounds(new Vector3(750f, 0f, 750f), new Vector3(4f));
        // Ten frames let start-up work and growing buffers settle before counting.
        Host.Step(10);
        // Cells count a category from its first visit on; that first visit may allocate.
        box.WorldBounds = there;
        Host.Step();
        box.WorldBounds = here;
        Host.Step();

        // The counter covers this thread only and never falls, so one allocation in the loop
        // breaks the equality below.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            // Across the world every frame, so the object changes cell every frame.
            box.WorldBounds = (i & 1) == 0 ? there : here;
            Host.Step();
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Proves that the index really followed the object, so the zero was not reached by
        // skipping the work.
        Assert.True(mover.Cell!.Bounds.Contains(mover.Bounds));
    }
}
