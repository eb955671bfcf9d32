using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Ui;

/// <summary>Showing and hiding objects, and finding or adding a component.</summary>
public static class MethodExtensions
{
    /// <summary>Shows or hides the object itself; its children follow the usual hierarchy rule.</summary>
    public static void SetActiveRecursivelyL(this SceneObject obj, bool active)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.SetActive(active);
    }

    /// <summary>The T on the component's object, added first when there is none.</summary>
    public static T GetOrAddComponent<T>(this Component component)
        where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.GetComponent<T>() ?? component.SceneObject.AddComponent<T>();
    }
}
