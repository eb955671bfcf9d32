/*
 * Tests the state machine component that drives a following camera by sending messages to its own
 * scene object. A journal behaviour beside it records the enter, exec and exit messages with their
 * times, plus a marker from its own Update, so the order within a frame can be read off. The
 * constructor adds the game clock before any test creates its camera, and each Host.Step then runs
 * one frame.
 */
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;

namespace Laneweaver.Game.Tests.Core;

/// <summary>Records the follow messages, and a marker from its own per-frame work.</summary>
public sealed class FollowJournal : Behaviour
{
    public readonly List<(string Message, float Time)> entries = new();

    protected override void Update() => entries.Add(("update", TimeManager.Instance!.MasterSource.TotalTime));

    /// <summary>
    /// The three handlers are found by their method names, so renaming one breaks delivery although
    /// nothing here calls it.
    /// </summary>
    private void OnFollowCharaEnter(float time) => entries.Add(("enter", time));

    private void OnFollowCharaExec(float time) => entries.Add(("exec", time));

    private void OnFollowCharaExit(float time) => entries.Add(("exit", time));
}

public class FiniteStateMachineTests : GameTestEngine
{
    private readonly TimeManager time;

    public FiniteStateMachineTests()
    {
        time = new SceneObject("time").AddComponent<TimeManager>();
    }

    [Fact]
    public void EntersAtStartAndExecutesLateEachFrameOnTheGameClock()
    {
        var camera = new SceneObject("camera");
        var journal = camera.AddComponent<FollowJournal>();
        var machine = camera.AddComponent<FiniteStateMachine>();

        Host.Step();
        Host.Step();

        var t1 = 1f / 60f;
        var t2 = 2f / 60f;
        // Enter arrives before the first update. In each frame exec follows update, so the camera
        // moves after the other objects have done their work.
        Assert.Equal(new[] { "enter", "update", "exec", "update", "exec" }, journal.entries.ConvertAll(e => e.Message));
        Assert.Equal(0f, journal.entries[0].Time);
        Assert.Equal(t1, journal.entries[2].Time, 5);
        Assert.Equal(t2, journal.entries[4].Time, 5);
        // Exact equality, unlike the rounded checks above: the message carries the clock's own
        // value, not a separately added one.
        Assert.Equal(time.MasterSource.TotalTime, journal.entries[4].Time);
        Assert.Equal(0, machine.State);
        Assert.Equal(0, LogSink.Count(LogLevel.Error));
    }

    [Fact]
    public void PausedGameClock_ExecutesWithAFrozenTime()
    {
        var camera = new SceneObject("camera");
        var journal = camera.AddComponent<FollowJournal>();
        camera.AddComponent<FiniteStateMachine>();
        Host.Step(2);
        time.MasterSource.Pause();

        Host.Step(2);

        var execs = journal.entries.FindAll(e => e.Message == "exec");
        // Four frames give four execs. Index 1 is the last before the pause and index 3 the second
        // during it: the messages go on, but their time stands still.
        Assert.Equal(execs[1].Time, execs[3].Time);
    }

    [Fact]
    public void ReassigningTheState_SendsExitThenEnter()
    {
        var camera = new SceneObject("camera");
        var journal = camera.AddComponent<FollowJournal>();
        var machine = camera.AddComponent<FiniteStateMachine>();
        Host.Step();
        journal.entries.Clear();

        // The machine is already in state 0, so this shows that setting the same state again is
        // not ignored.
        machine.State = 0;

        Assert.Equal(new[] { "exit", "enter" }, journal.entries.ConvertAll(e => e.Message));
        Assert.Equal(0, machine.PrevState);
    }

    [Fact]
    public void WithoutAReceiver_EveryMessageLogsAnError()
    {
        new SceneObject("camera").AddComponent<FiniteStateMachine>();

        Host.Step(2);

        // One enter at the start and one exec per frame make one and two errors over two frames.
        Assert.Equal(1, LogSink.Count(LogLevel.Error, "SendMessage OnFollowCharaEnter has no receiver!"));
        Assert.Equal(2, LogSink.Count(LogLevel.Error, "SendMessage OnFollowCharaExec has no receiver!"));
    }
}

/// <summary>Receives the follow messages and keeps only a sum, so receiving allocates nothing.</summary>
public sealed class FollowJournalWithoutStorage : Behaviour
{
    /// <summary>
    /// Adding to a float needs no memory, whereas a growing list would spoil the allocation count.
    /// </summary>
    public float sum;

    private void OnFollowCharaEnter(float time) => sum += time;

    private void OnFollowCharaExec(float time) => sum += time;
}
