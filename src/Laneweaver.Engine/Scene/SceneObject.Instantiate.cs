using System.Numerics;

namespace Laneweaver.Engine.Scene;

public sealed partial class SceneObject
{
    /// <summary>
    /// Copies <paramref name="original"/> with its whole hierarchy, inactive objects included, into
    /// the active scene (under <paramref name="parent"/> when given, keeping the original's local
    /// pose). References between objects and components of the copied hierarchy point into the
    /// copy; arrays, lists and [Serializable] or record data are copied; everything else (meshes,
    /// clips, configuration) is shared. Fields marked [NonSerialized] and delegates keep the copy's
    /// own initial values. The copy wakes and enables at once when it is active.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        var copy = ObjectCloner.Clone(original, parent);
        return copy;
    }

    /// <summary>Copies <paramref name="original"/> as <see cref="Instantiate(SceneObject, Transform?)"/> does and places the copy at a world pose.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        return ObjectCloner.Clone(original, parent, position, rotation);
    }

    /// <summary>Copies the object of <paramref name="original"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        ObjectCloner.Clone(original.SceneObject, parent, null, null, map);
        return (T)map[original];
    }
}
