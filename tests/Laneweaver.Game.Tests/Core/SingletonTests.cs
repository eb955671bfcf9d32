/*
 * Pins down the rules of Singleton through a small manager type of its own. Instance finds an
 * active manager or creates one, while Existing just looks. The first manager stays the instance
 * and a later one is reported as an error. Once the instance has been destroyed, Instance returns
 * null with a warning until a new engine starts. Since much of this shows in the log, the tests
 * count log entries as well as managers in the scene.
 */
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;

namespace Laneweaver.Game.Tests.Core;

public sealed class ProbeManager : Singleton<ProbeManager>
{
}

public class SingletonTests : GameTestEngine
{
    /// <summary>
    /// Compared as a whole, so the spacing has to stay exactly as the singleton writes it.
    /// </summary>
    private const string QuitWarning = "[Singleton] Instance 'ProbeManager' already destroyed on application quit.Won't create again- returning null.";

    private static string DuplicateError(string duplicate, string first) =>
        "[Singleton] Duplicate ProbeManager on '" + duplicate + "'; '" + first + "' stays the instance.";

    /// <summary>
    /// Inactive objects are included, so a manager created on a hidden object would be counted too.
    /// </summary>
    private static int CountProbes()
    {
        var all = new List<ProbeManager>();
        SceneObject.FindObjectsOfType(all, includeInactive: true);
        return all.Count;
    }

    // The second manager is made on purpose: a duplicate is what these tests are about.
    [Fact]
    public void TwoInScene_ReturnsTheFirstAndCreatesNothing()
    {
        var first = new SceneObject("first").AddComponent<ProbeManager>();
        new SceneObject("second").AddComponent<ProbeManager>();

        Assert.Same(first, ProbeManager.Instance);
        Assert.Same(first, ProbeManager.Instance);
        Assert.Equal(2, CountProbes());
        Assert.Equal(1, LogSink.Count(LogLevel.Error, DuplicateError("second", "first")));
        // The count without a text shows that the duplicate message is the sole error, even after
        // two reads of Instance.
        Assert.Equal(1, LogSink.Count(LogLevel.Error));
    }

    /// <summary>
    /// The first manager is placed by hand in one row and created by Instance in the other; the
    /// duplicate rule must not depend on where it came from.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DuplicateMadeLater_IsAnErrorAndTheFirstStays(bool firstCreatedByInstance)
    {
        var first = firstCreatedByInstance ? ProbeManager.Instance! : new SceneObject("first").AddComponent<ProbeManager>();
        Assert.Same(first, ProbeManager.Existing);

        new SceneObject("late").AddComponent<ProbeManager>();

        Assert.Equal(1, LogSink.Count(LogLevel.Error, DuplicateError("late", first.SceneObject.Name)));
        Assert.Same(first, ProbeManager.Existing);
        Assert.Same(first, ProbeManager.Instance);
        Assert.Equal(1, LogSink.Count(LogLevel.Error));
    }

    [Fact]
    public void Existing_NeverCreates()
    {
        Assert.Null(ProbeManager.Existing);
        Assert.Null(ProbeManager.Existing);
        Assert.Equal(0, CountProbes());

        var created = ProbeManager.Instance;
        Assert.Same(created, ProbeManager.Existing);
        Assert.Equal(1, CountProbes());

        // After the destruction Existing returns null without a warning, whereas Instance would
        // log one in the same state.
        SceneObject.Destroy(created!.SceneObject);
        Host.Step();
        Assert.Null(ProbeManager.Existing);
        Assert.Equal(0, CountProbes());
        Assert.Equal(0, LogSink.Count(LogLevel.Warning));
    }

    [Fact]
    public void Existing_FindsAManagerThatArrivesAfterAFailedLookUp()
    {
        Assert.Null(ProbeManager.Existing);

        var holder = new SceneObject("late");
        // The object is inactive before the manager is added, so the manager cannot be found yet.
        // Activating it must undo the failure remembered by the two look-ups before.
        holder.SetActive(false);
        var late = holder.AddComponent<ProbeManager>();
        Assert.Null(ProbeManager.Existing);

        holder.SetActive(true);
        Assert.Same(late, ProbeManager.Existing);
        Assert.Same(late, ProbeManager.Instance);
        Assert.Equal(1, CountProbes());
    }

    [Fact]
    public void NoneInScene_CreatesOneNamedObjectOnce()
    {
        var created = ProbeManager.Instance;

        Assert.NotNull(created);
        // The name is the prefix followed by the type's full name with its namespace, so moving
        // ProbeManager changes it.
        Assert.Equal("(singleton) Laneweaver.Game.Tests.Core.ProbeManager", created.SceneObject.Name);
        Assert.Same(created, ProbeManager.Instance);
        Assert.Equal(1, CountProbes());
    }

    [Fact]
    public void InactiveInstance_IsNotFound()
    {
        var holder = new SceneObject("inactive");
        var hidden = holder.AddComponent<ProbeManager>();
        // The manager is hidden after it was added while active, so having been present once is
        // not enough: Instance passes it over and creates another.
        holder.SetActive(false);

        var instance = ProbeManager.Instance;

        Assert.NotSame(hidden, instance);
        Assert.StartsWith("(singleton) ", instance!.SceneObject.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void AfterDestroy_ReturnsNullAndWarnsOnEveryCall()
    {
        var manager = ProbeManager.Instance!;
        SceneObject.Destroy(manager.SceneObject);
        // The step carries out the destruction; from then on Instance must refuse to create a
        // replacement.
        Host.Step();

        Assert.Null(ProbeManager.Instance);
        Assert.Null(ProbeManager.Instance);
        // Two calls give two warnings, so the message is repeated and not held back after the
        // first time.
        Assert.Equal(2, LogSink.Count(LogLevel.Warning, QuitWarning));
        Assert.Equal(0, CountProbes());
        Assert.True(ProbeManager.InstanceDestroyed);
    }

    [Fact]
    public void NewEngine_StartsWithoutTheDestroyedState()
    {
        var old = ProbeManager.Instance!;
        SceneObject.DestroyImmediate(old.SceneObject);
        Assert.Null(ProbeManager.Instance);

        // The destroyed state belongs to the type and would outlive the engine if it were not
        // reset. Restart also empties the log, so the warning caused just above is not part of the
        // final count.
        Restart();

        var fresh = ProbeManager.Instance;
        Assert.NotNull(fresh);
        Assert.NotSame(old, fresh);
        Assert.False(ProbeManager.InstanceDestroyed);
        Assert.Equal(0, LogSink.Count(LogLevel.Warning));
    }
}
