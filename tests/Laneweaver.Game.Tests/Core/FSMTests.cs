/*
 * Tests the keyed state machine through a subclass whose states only write down their callbacks.
 * Setting State runs the exit and enter callbacks at once, while Tick runs the exec callback of
 * the current state; each callback is given the clock's total time. The tests drive a clock of
 * their own: Host.Step moves engine time, clock.Tick takes that over, and only then does the
 * machine see a later time.
 */
using Laneweaver.Game.Core;

namespace Laneweaver.Game.Tests.Core;

/// <summary>A machine that writes every callback it receives into a journal.</summary>
public sealed class JournalMachine : FSM.Object<JournalMachine, string>
{
    public readonly List<string> journal = new();

    public JournalMachine(TimeSource clock)
        : base(clock)
    {
        AddRecordingState("idle");
        AddRecordingState("run");
    }

    private void AddRecordingState(string key)
    {
        // The callbacks go in as enter, exec, exit; swapping two would compile, as their types are
        // the same, and only the journal would show it.
        AddState(
            key,
            (owner, time) => owner.journal.Add("enter " + key + " @" + time),
            (owner, time) => owner.journal.Add("exec " + key + " @" + time),
            (owner, time) => owner.journal.Add("exit " + key + " @" + time));
    }
}

public class FSMTests : GameTestEngine
{
    private readonly TimeSource clock = new();
    private readonly JournalMachine machine;

    public FSMTests()
    {
        // xUnit creates a new test class instance for each test, so every test starts with an
        // empty journal and no state entered.
        machine = new JournalMachine(clock);
    }

    [Fact]
    public void Assignment_ExitsTheOldStateThenEntersTheNewOne()
    {
        machine.State = "idle";
        Host.Step(3); // the clock advances only when ticked
        clock.Tick();
        machine.State = "run";

        // The first assignment has no old state to exit, hence the lone enter. Three steps of 1/60
        // s make the 0.05 given to both later callbacks.
        Assert.Equal(new[] { "enter idle @0", "exit idle @0.05", "enter run @0.05" }, machine.journal);
        Assert.Equal("run", machine.State);
        Assert.Equal("idle", machine.PrevState);
    }

    [Fact]
    public void ReassigningTheCurrentState_ExitsAndEntersAgain()
    {
        machine.State = "run";
        machine.journal.Clear();

        machine.State = "run";

        Assert.Equal(new[] { "exit run @0", "enter run @0" }, machine.journal);
    }

    [Fact]
    public void UnknownKey_LeavesNoStateAndTickDoesNothing()
    {
        machine.State = "idle";
        // An unregistered key does not throw: State becomes null, and the state just left is kept
        // as PrevState.
        machine.State = "missing";
        machine.journal.Clear();

        machine.Tick();

        Assert.Empty(machine.journal);
        Assert.Null(machine.State);
        Assert.Equal("idle", machine.PrevState);
    }

    [Fact]
    public void Tick_ExecutesTheCurrentStateWithTheClocksTotal()
    {
        machine.State = "idle";
        Host.Step(3);
        clock.Tick();
        machine.journal.Clear();

        machine.Tick();

        Assert.Equal(new[] { "exec idle @" + clock.TotalTime }, machine.journal);
    }

    [Fact]
    public void DuplicateKeyOrMissingCallback_Fails()
    {
        Assert.Throws<ArgumentException>(() => machine.AddState("idle", (_, _) => { }, (_, _) => { }, (_, _) => { }));
        // The key is new and only the exec callback is null, so the exception can come from
        // nothing else.
        Assert.Throws<ArgumentNullException>(() => machine.AddState("other", (_, _) => { }, null!, (_, _) => { }));
    }

    [Fact]
    public void DefaultConstruction_RunsOnTheGameClock()
    {
        // Built without a clock argument, unlike the machine field that this local hides.
        var machine = new DefaultClockMachine();

        Assert.Same(TimeManager.Instance!.MasterSource, machine.TimeSource);
    }

    private sealed class DefaultClockMachine : FSM.Object<DefaultClockMachine, int>
    {
    }
}
