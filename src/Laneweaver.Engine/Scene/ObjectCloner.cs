/*
 * Copies a scene object with its children and components in two passes. The first creates every
 * copy and records it against its original in a map; the second fills the component fields, using
 * the map to turn references within the hierarchy into references to the copies. Only then is the
 * copy linked to its parent or scene, posed, registered and given its activity, so the runtime
 * meets components whose fields are complete. What reflection learns about each type is kept in
 * static caches.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Laneweaver.Engine.Hosting;

namespace Laneweaver.Engine.Scene;

/// <summary>Makes the deep copies of <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/>.</summary>
internal static class ObjectCloner
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly Dictionary<Type, FieldInfo[]> fieldsByType = new();
    private static readonly Dictionary<Type, bool> deepStructs = new();

    public static SceneObject Clone(SceneObject original, Transform? parent, Vector3? position = null, Quaternion? rotation = null, Dictionary<object, object>? map = null)
    {
        // Keys are compared by reference, so two equal records stay two copies, and one object
        // referenced twice becomes one shared copy. A caller that passes its own map can read from
        // it afterwards which copy belongs to which original.
        map ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // Under a parent the copy joins the parent's scene; otherwise it goes into the scene being
        // built, if there is one, or the active scene.
        var scene = parent != null ? parent.SceneObject.Scene : EngineHost.Require().Scenes.CreationScene;
        var copiedComponents = new List<(Component Original, Component Copy)>();
        var root = CopyTree(original, scene, map, copiedComponents);

        // Waits for the whole tree: a component on the root may refer to one on the last child,
        // whose copy must already be in the map.
        foreach (var (source, target) in copiedComponents)
        {
            CopyFields(source, target, source.GetType(), map);
            // The field copy stops short of Behaviour's own fields, so the enabled flag is carried
            // over separately.
            if (source is Behaviour sourceBehaviour)
            {
                ((Behaviour)target).SetEnabledSilently(sourceBehaviour.Enabled);
            }
        }

        // Place the copy: a child keeps the original's local pose, an explicit pose is in world space.
        if (parent != null)
        {
            parent.LinkCopiedChild(root.Transform);
        }
        else
        {
            root.AttachAsRoot();
        }

        if (position is Vector3 p)
        {
            root.Transform.Position = p;
        }

        if (rotation is Quaternion r)
        {
            root.Transform.Rotation = r;
        }

        if (root.Runtime != null)
        {
            // Registration of all components comes before activity, because the lifecycle lets a
            // component wake only from the Registered state.
            foreach (var (_, target) in copiedComponents)
            {
                root.Runtime.RegisterQuietly(target);
            }

            // A copy placed at the root of a scene still being built counts as having an inactive
            // parent; SceneManager.Activate applies the activity of that scene's roots later.
            var parentActive = parent == null ? scene is { IsLoaded: true } : parent.SceneObject.ActiveInHierarchy;
            root.Runtime.ApplyActivity(root, parentActive);
        }

        return root;
    }

    private static SceneObject CopyTree(SceneObject source, LoadedScene? scene, Dictionary<object, object> map, List<(Component, Component)> copied)
    {
        var copy = SceneObject.CreateForCopy(source.Name, scene);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActiveSelfSilently(source.ActiveSelf);
        var t = source.Transform;
        copy.Transform.SetLocalPose(t.LocalPosition, t.LocalRotation, t.LocalScale);
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        var components = source.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var original = components[i];
            // A destroyed component gets no copy and no map entry, so a field that refers to it
            // keeps pointing at the original.
            if (original.IsDestroyed)
            {
                continue;
            }

            // The constructor runs here, so fields the copy skips, such as those marked
            // [NonSerialized], keep the values it gives them.
            var clone = (Component)(Activator.CreateInstance(original.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException(original.GetType().Name + " cannot be copied: it has no parameterless constructor."));
            copy.AddCopiedComponent(clone);
            map[original] = clone;
            copied.Add((original, clone));
        }

        var children = source.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.IsDestroyed)
            {
                continue;
            }

            var childCopy = CopyTree(child, scene, map, copied);
            copy.Transform.LinkCopiedChild(childCopy.Transform);
        }

        return copy;
    }

    private static void CopyFields(object source, object target, Type type, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(type))
        {
            var value = field.GetValue(source);
            field.SetValue(target, CopyValue(value, field.FieldType, map));
        }
    }

    private static object? CopyValue(object? value, Type declared, Dictionary<object, object> map)
    {
        if (value == null)
        {
            return null;
        }

        var type = value.GetType();
        // Immutable values can be shared. A delegate held in a list, for instance, is shared as
        // well and goes on calling its original target.
        if (type.IsPrimitive || type.IsEnum || value is string || value is Delegate)
        {
            return value;
        }

        if (value is SceneObject or Transform or Component)
        {
            // Inside the copied hierarchy: the copy's counterpart; outside: the same object.
            return map.TryGetValue(value, out var mapped) ? mapped : value;
        }

        if (type.IsValueType)
        {
            // A Vector3 holds only floats, so assigning the value is copy enough; a struct holding
            // a list has to be rebuilt so that the list is copied too.
            if (!NeedsDeepStruct(type))
            {
                return value;
            }

            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            CopyFields(value, boxed, type, map);
            return boxed;
        }

        // Keeps shared references shared and ends cycles. For that, each branch below enters its
        // copy in the map before it copies the contents.
        if (map.TryGetValue(value, out var already))
        {
            return already;
        }

        if (value is Array array)
        {
            var elementType = type.GetElementType()!;
            var copy = Array.CreateInstance(elementType, array.Length);
            map[value] = copy;
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(CopyValue(array.GetValue(i), elementType, map), i);
            }

            return copy;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var source = (IList)value;
            // The copy keeps the room the original was given: a list sized up front so that play adds
            // to it without growing must stay so in every copy.
            var capacity = Math.Max(source.Count, (int)type.GetProperty(nameof(List<object>.Capacity))!.GetValue(value)!);
            var copy = (IList)Activator.CreateInstance(type, capacity)!;
            map[value] = copy;
            for (var i = 0; i < source.Count; i++)
            {
                copy.Add(CopyValue(source[i], elementType, map));
            }

            return copy;
        }

        if (IsPlainData(type))
        {
            // No constructor runs, unlike for components, so a skipped field is left at its
            // default value.
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            CopyFields(value, copy, type, map);
            return copy;
        }

        // A shared asset: meshes, clips, configuration and anything else not owned by the object.
        return value;
    }

    /// <summary>
    /// Accepts classes marked [Serializable] and records, which carry a &lt;Clone&gt;$ method.
    /// Collections are ruled out, so a Dictionary, unlike a List, is shared between original and
    /// copy.
    /// </summary>
    private static bool IsPlainData(Type type) =>
        !typeof(Component).IsAssignableFrom(type)
        && (type.IsDefined(typeof(SerializableAttribute), inherit: false) || type.GetMethod("<Clone>$") != null)
        && !typeof(IEnumerable).IsAssignableFrom(type);

    /// <summary>
    /// True if the struct, or a struct nested in it, has a field of a reference type other than
    /// string. A struct of a Vector3 and a string gives false; one of a float and a List&lt;int&gt;
    /// gives true.
    /// </summary>
    private static bool NeedsDeepStruct(Type type)
    {
        if (deepStructs.TryGetValue(type, out var deep))
        {
            return deep;
        }

        deepStructs[type] = false; // guards against recursion through the struct's own fields
        deep = false;
        foreach (var field in type.GetFields(InstanceFields))
        {
            var ft = field.FieldType;
            if (!ft.IsPrimitive && !ft.IsEnum && ft != typeof(string) && (!ft.IsValueType || NeedsDeepStruct(ft)))
            {
                deep = true;
                break;
            }
        }

        deepStructs[type] = deep;
        return deep;
    }

    /// <summary>The copied fields declared on <paramref name="type"/> and its bases up to the component base.</summary>
    private static FieldInfo[] FieldsOf(Type type)
    {
        if (fieldsByType.TryGetValue(type, out var fields))
        {
            return fields;
        }

        var list = new List<FieldInfo>();
        // Stops before Component and Behaviour, whose own state must not pass from the original to
        // the copy.
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var field in t.GetFields(InstanceFields))
            {
                // [NonSerialized] marks state a copy must not inherit; only the flag is read here.
#pragma warning disable SYSLIB0050
                var notCopied = (field.Attributes & FieldAttributes.NotSerialized) != 0;
#pragma warning restore SYSLIB0050
                // Leaving out delegate fields, which also back events, keeps a copy from
                // inheriting the original's subscribers.
                if (notCopied || typeof(Delegate).IsAssignableFrom(field.FieldType))
                {
                    continue;
                }

                list.Add(field);
            }
        }

        fields = list.ToArray();
        fieldsByType[type] = fields;
        return fields;
    }
}
