/*
 * Works out by reflection which callbacks a component type redefines and packs the answer into one
 * combinable flag value. Each group of related callbacks shares a flag, so the flag says that at
 * least one of the group is redefined, not which. The result is stored by type in a static
 * dictionary, so later lookups of the same type skip the reflection.
 */
using System.Reflection;
using Laneweaver.Engine.Physics;

namespace Laneweaver.Engine.Scene;

/// <summary>Which lifecycle methods a component type overrides, found once per type.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    ApplicationEvents = 8,
    Collisions = 16,
    Triggers = 32,
}

internal static class HookMasks
{
    private static readonly Dictionary<Type, HookMask> cache = new();

    public static HookMask For(Type type)
    {
        if (cache.TryGetValue(type, out var mask))
        {
            return mask;
        }

        // Flags add up: a type that redefines Update and OnApplicationQuit ends with 2 | 8 = 10,
        // and one that redefines nothing is cached as None.
        mask = HookMask.None;
        if (Overrides(type, nameof(Component.FixedUpdate)))
        {
            mask |= HookMask.FixedUpdate;
        }

        if (Overrides(type, nameof(Component.Update)))
        {
            mask |= HookMask.Update;
        }

        if (Overrides(type, nameof(Component.LateUpdate)))
        {
            mask |= HookMask.LateUpdate;
        }

        if (Overrides(type, nameof(Component.OnApplicationPause), typeof(bool))
            || Overrides(type, nameof(Component.OnApplicationFocus), typeof(bool))
            || Overrides(type, nameof(Component.OnApplicationQuit)))
        {
            mask |= HookMask.ApplicationEvents;
        }

        if (Overrides(type, nameof(Component.OnCollisionEnter), typeof(Collision))
            || Overrides(type, nameof(Component.OnCollisionExit), typeof(Collision)))
        {
            mask |= HookMask.Collisions;
        }

        if (Overrides(type, nameof(Component.OnTriggerEnter), typeof(Collider))
            || Overrides(type, nameof(Component.OnTriggerExit), typeof(Collider)))
        {
            mask |= HookMask.Triggers;
        }

        cache[type] = mask;
        return mask;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        // The lookup returns the most derived method with these parameters, so it is declared by
        // Component only if no class below redeclares it.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        return method != null && method.DeclaringType != typeof(Component);
    }
}
