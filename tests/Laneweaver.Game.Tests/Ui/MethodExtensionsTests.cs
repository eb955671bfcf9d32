/*
 * Checks two scene helpers on small hand-built objects: one finds or adds a component beside a
 * behaviour, the other switches an object on and off.
 */
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Ui;

namespace Laneweaver.Game.Tests.Ui;

public sealed class ExtensionProbe : Behaviour
{
}

public class MethodExtensionsTests : GameTestEngine
{
    [Fact]
    public void GetOrAddComponent_adds_once_then_returns_the_same()
    {
        var holder = new SceneObject("holder");
        var host = holder.AddComponent<ExtensionProbe>();

        var added = host.GetOrAddComponent<TestBehaviour>();
        var again = host.GetOrAddComponent<TestBehaviour>();

        Assert.Same(added, again);
        // Asking for the host's own type must return the host, not a second copy.
        Assert.Same(host, host.GetOrAddComponent<ExtensionProbe>());
        Assert.Same(holder, added.SceneObject);
    }

    [Fact]
    public void SetActiveRecursivelyL_hides_the_object_and_children_follow()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        // Switched off by itself first, to show that switching the parent on again leaves the
        // child's own flag alone.
        child.SetActive(false);

        parent.SetActiveRecursivelyL(false);
        Assert.False(parent.ActiveSelf);

        parent.SetActiveRecursivelyL(true);
        Assert.True(parent.ActiveInHierarchy);
        Assert.False(child.ActiveSelf);
    }

    public sealed class TestBehaviour : Behaviour
    {
    }
}
