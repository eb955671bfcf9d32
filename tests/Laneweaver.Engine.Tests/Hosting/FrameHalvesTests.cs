/*
 * Checks that a frame run as RunUpdate followed by RunRender behaves like one Step, and that a
 * failing update does not leave the host stuck inside a frame. A shared journal collects the
 * callbacks of a recorded scene object and the render calls of a module, so one list shows their
 * order across both halves.
 */
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Tests.Scene;
using Laneweaver.Engine.Timing;

namespace Laneweaver.Engine.Tests.Hosting;

/// <summary>A backend may run a frame's update and its drawing apart (the update ahead of the draw).</summary>
public sealed class FrameHalvesTests : TestEngine
{
    private readonly List<string> journal = new();

    [Fact]
    public void A_frame_run_in_halves_calls_back_as_a_whole_frame_does_and_the_halves_must_alternate()
    {
        Host.AddModule(new RenderJournal(journal));
        // Set before AddComponent, so the journal and the name are in place when the component is
        // created.
        Recorder.Next = (journal, "a");
        var recorder = new SceneObject("a").AddComponent<Recorder>();
        recorder.OnUpdate = r =>
        {
            // True during the second update, which is the one run through RunUpdate, so the
            // destroy request falls between the two halves.
            if (journal.Count(line => line == "a:Update") == 2)
            {
                SceneObject.Destroy(r.SceneObject);
            }
        };
        // Drops what was journaled during creation; the expected list begins at Start.
        journal.Clear();

        Host.Step();
        var clock = (ManualClock)Host.Clock;
        clock.Advance(1.0 / 60.0);
        Host.RunUpdate();
        // Destruction waits for the end of the frame: the object is still there after the update
        // half and goes after the render.
        Assert.DoesNotContain("a:OnDestroy", journal);
        Assert.Throws<InvalidOperationException>(() => Host.RunUpdate());
        Host.RunRender();
        Assert.Throws<InvalidOperationException>(() => Host.RunRender());
        Assert.False(Host.InFrame);

        // The second frame has no a:LateUpdate, since the object was already marked for
        // destruction in its Update.
        Assert.Equal(
            new[] { "a:Start", "a:Update", "a:LateUpdate", "render", "a:Update", "render", "a:OnDisable", "a:OnDestroy" },
            journal);
        // One whole step and one pair of halves make two frames; the two rejected calls add none.
        Assert.Equal(2, Host.Time.FrameCount);
    }

    [Fact]
    public void An_update_that_throws_leaves_the_host_ready_for_the_next_frame()
    {
        var input = new ThrowingInput();
        Host.AddModule(input);
        Host.AddModule(new RenderJournal(journal));

        Assert.Throws<InvalidOperationException>(() => Host.Step());
        Assert.False(Host.InFrame);
        Host.Step();

        // A single render: the frame whose input sampling threw never reached drawing.
        Assert.Equal(new[] { "render" }, journal);
        Assert.Equal(2, input.Samples);
    }

    private sealed class ThrowingInput : IEngineModule
    {
        public int Samples { get; private set; }

        public void SampleInput()
        {
            // Incremented before the throw, so the failed frame counts as sample 1 and the good
            // one as sample 2.
            if (++Samples == 1)
            {
                throw new InvalidOperationException("the device went away");
            }
        }
    }

    private sealed class RenderJournal : IEngineModule
    {
        private readonly List<string> journal;

        public RenderJournal(List<string> journal) => this.journal = journal;

        public void Render() => journal.Add("render");
    }
}
