using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Ui;

/// <summary>Works out, walking up the hierarchy, the frame a UI object is laid out in right now.</summary>
internal static class UiLayout
{
    /// <summary>The frame <paramref name="sceneObject"/> is placed in: its parent's children's frame, or the default canvas at the top.</summary>
    public static UiFrame ParentFrame(SceneObject sceneObject)
    {
        var parent = sceneObject.Transform.Parent;
        return parent == null ? UiRect.DefaultRoot() : ChildFrame(parent.SceneObject);
    }

    /// <summary>The frame the children of <paramref name="sceneObject"/> are placed in.</summary>
    public static UiFrame ChildFrame(SceneObject sceneObject)
    {
        var rect = sceneObject.GetComponent<UiRect>();
        if (rect == null)
        {
            // Objects without a rectangle pass their parent's space through.
            return ParentFrame(sceneObject);
        }

        if (rect.OwnCanvas != null)
        {
            return rect.PlaceAsRoot(rect.OwnCanvas.RootFrame(), out _);
        }

        return rect.Place(ParentFrame(sceneObject), out _, out _);
    }
}
