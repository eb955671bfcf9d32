/*
 * Checks how SendMessage and BroadcastMessage find methods by name and deliver to them. The
 * receivers note what they hear, and the tests compare those notes, the returned flag and the
 * error log. Send covers the components of one object, while broadcast also goes down through the
 * active objects below it. The last test prepares two broadcasts and then measures that sending
 * them allocates nothing.
 */
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Tests.Scene;

public sealed class MessageTests : TestEngine
{
    /// <summary>
    /// Has one method for each argument case: none, int, float and object. The first three are
    /// private, so delivery must not depend on a method being public.
    /// </summary>
    public class Receiver : Behaviour
    {
        public List<string> Heard { get; } = new();

        private void OnPing() => Heard.Add("ping");

        private void OnScore(int points) => Heard.Add("score:" + points);

        private void OnTime(float seconds) => Heard.Add("time:" + seconds);

        public void OnAnything(object value) => Heard.Add("object:" + value);
    }

    /// <summary>
    /// Adds nothing of its own, so a message reaches it only if the search also finds private
    /// methods declared in the base class.
    /// </summary>
    public sealed class DerivedReceiver : Receiver
    {
    }

    /// <summary>
    /// Has no message methods, so it stands for a component that is passed over without stopping
    /// the delivery to others.
    /// </summary>
    public sealed class Silent : Behaviour
    {
    }

    [Fact]
    public void Send_calls_the_named_method_on_every_component_of_one_object_only()
    {
        var root = new SceneObject("root");
        var a = root.AddComponent<Receiver>();
        root.AddComponent<Silent>();
        var b = root.AddComponent<DerivedReceiver>();
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        var below = child.AddComponent<Receiver>();

        // The result is true when at least one component took the message. Silent has no such
        // method and does not spoil it.
        Assert.True(root.SendMessage("OnPing"));
        Assert.True(root.SendMessage("OnScore", 7));

        Assert.Equal(new[] { "ping", "score:7" }, a.Heard);
        Assert.Equal(new[] { "ping", "score:7" }, b.Heard);
        Assert.Empty(below.Heard);
    }

    [Fact]
    public void Broadcast_reaches_the_object_and_every_active_object_below_it_but_not_inactive_ones()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid");
        mid.Transform.SetParent(root.Transform);
        var leaf = new SceneObject("leaf");
        leaf.Transform.SetParent(mid.Transform);
        var off = new SceneObject("off");
        off.Transform.SetParent(root.Transform);
        var receivers = new[] { root.AddComponent<Receiver>(), mid.AddComponent<Receiver>(), leaf.AddComponent<Receiver>() };
        var offReceiver = off.AddComponent<Receiver>();
        // Only this branch is switched off, so its silence can be compared with three receivers on
        // active objects in the same tree.
        off.SetActive(false);

        root.BroadcastMessage("OnTime", 1.5f);

        Assert.All(receivers, r => Assert.Equal(new[] { "time:1.5" }, r.Heard));
        Assert.Empty(offReceiver.Heard);
    }

    [Fact]
    public void A_disabled_behaviour_still_receives_messages()
    {
        var root = new SceneObject("root");
        var r = root.AddComponent<Receiver>();
        // Being disabled stops per-frame callbacks but not messages, unlike an inactive object in
        // a broadcast.
        r.Enabled = false;

        root.SendMessage("OnPing");

        Assert.Equal(new[] { "ping" }, r.Heard);
    }

    /// <summary>
    /// The number is the count of errors per call. Two calls are made, so a required receiver gives
    /// 2 * 1 = 2 entries and an optional one gives 0.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_message_without_receiver_logs_an_error_only_when_a_receiver_is_required(bool required, int errors)
    {
        var root = new SceneObject("root");
        root.AddComponent<Silent>();

        Assert.False(root.SendMessage("OnNobody", required));
        Assert.False(root.BroadcastMessage("OnNobody", 3, required));

        // The broadcast is expected to log the same "SendMessage" wording as the plain send, so
        // both calls count towards one text.
        Assert.Equal(2 * errors, LogSink.Count(LogLevel.Error, "SendMessage OnNobody has no receiver!"));
        // Counts all entries whatever their level or text, so an additional line of another kind
        // would fail the test.
        Assert.Equal(2 * errors, LogSink.Entries.Count);
    }

    [Fact]
    public void An_argument_goes_to_a_wider_parameter_and_is_dropped_for_a_parameterless_method()
    {
        var root = new SceneObject("root");
        var r = root.AddComponent<Receiver>();

        // The int 5 is boxed to fit the object parameter, which gives "object:5".
        root.SendMessage("OnAnything", 5);
        root.SendMessage("OnPing", "ignored");

        Assert.Equal(new[] { "object:5", "ping" }, r.Heard);
    }

    [Fact]
    public void A_message_of_the_wrong_argument_type_finds_no_receiver()
    {
        var root = new SceneObject("root");
        var r = root.AddComponent<Receiver>();

        // Neither a string nor a missing argument fits the int parameter. No conversion is tried,
        // and the call reports false as if the method did not exist.
        Assert.False(root.SendMessage("OnScore", "seven"));
        Assert.False(root.SendMessage("OnScore"));
        Assert.Empty(r.Heard);
    }

    [Fact]
    public void An_exception_in_a_receiver_is_logged_and_the_next_receiver_still_runs()
    {
        var root = new SceneObject("root");
        // Added before the receiver, so the exception comes first and the later delivery shows
        // that the loop went on.
        root.AddComponent<Thrower>();
        var r = root.AddComponent<Receiver>();

        root.SendMessage("OnPing");

        Assert.Equal(new[] { "ping" }, r.Heard);
        Assert.Equal(1, LogSink.Count(LogLevel.Error));
    }

    public sealed class TickCounter : Behaviour
    {
        public int Ticks;

        public int Laps;

        /// <summary>
        /// Adds the argument rather than counting calls, so a total of 5 proves both that the value
        /// arrived and that it arrived once.
        /// </summary>
        private void OnTick(int n) => Ticks += n;

        private void OnLap() => Laps++;
    }

    /// <summary>Another receiver type, so warming the runtime leaves the counter's look-ups to its own prepare.</summary>
    public sealed class WarmCounter : Behaviour
    {
        public int Ticks;

        private void OnTick(int n) => Ticks += n;

        private void OnLap() => Ticks++;
    }

    [Fact]
    public void A_prepared_broadcast_finds_its_receivers_without_allocating_on_its_first_send()
    {
        // Names no other test sends: the look-ups are cached for the whole process.
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        // Sits on the child, so the measured broadcast has to walk down the tree as well as call
        // the method.
        var counter = child.AddComponent<TickCounter>();
        // Must come before the measurement, because looking a method up for the first time is the
        // work that may allocate. The type argument matches the int sent later, and the version
        // without one covers the message that carries no argument.
        root.PrepareBroadcast<int>("OnTick");
        root.PrepareBroadcast("OnLap");

        // The runtime compiles the delivery path on its first use; run alone, that would be counted.
        // A broadcast to another tree compiles it without touching this tree's first send.
        var warm = new SceneObject("warm");
        warm.AddComponent<WarmCounter>();
        warm.PrepareBroadcast<int>("OnTick");
        warm.PrepareBroadcast("OnLap");
        warm.BroadcastMessage("OnTick", 1);
        warm.BroadcastMessage("OnLap");

        // The counter covers this thread only, so work on other threads does not disturb it. Only
        // the two broadcasts stand between the readings, and the assertions wait until afterwards
        // because they may allocate themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var ticked = root.BroadcastMessage("OnTick", 5);
        var lapped = root.BroadcastMessage("OnLap");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(ticked && lapped);
        Assert.Equal(5, counter.Ticks);
        Assert.Equal(1, counter.Laps);
        Assert.Equal(0, allocated);
    }

    public sealed class Thrower : Behaviour
    {
        private void OnPing() => throw new InvalidOperationException("bad receiver");
    }
}
