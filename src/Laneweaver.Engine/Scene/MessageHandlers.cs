/*
 * Resolves a message name on a component type to a delegate and caches it, so the member search
 * runs once for each type and name. Both handler classes rely on MessageMethods for the search,
 * the parameterless bridge and the logging. A caller asks For first, which gives null when nothing
 * receives the message, and hands the delegate to Invoke, which logs an exception instead of
 * passing it on to the sender.
 */
using System.Reflection;
using Laneweaver.Engine.Diagnostics;

namespace Laneweaver.Engine.Scene;

/// <summary>Finds, once per component type and message name, the method a message without argument calls.</summary>
internal static class MessageHandlers
{
    /// <summary>
    /// A null value is an answer too: it records that the type has no receiver, so a miss is not
    /// searched again.
    /// </summary>
    private static readonly Dictionary<(Type Type, string Name), Action<Component>?> cache = new();

    public static Action<Component>? For(Type type, string name)
    {
        if (cache.TryGetValue((type, name), out var handler))
        {
            return handler;
        }

        var method = MessageMethods.Find(type, name, parameterType: null);
        handler = method == null ? null : MessageMethods.MakeHandler(method);
        cache[(type, name)] = handler;
        return handler;
    }

    public static void Invoke(Action<Component> handler, Component component, string message)
    {
        try
        {
            handler(component);
        }
        catch (Exception e)
        {
            MessageMethods.LogException(component, message, e);
        }
    }
}

/// <summary>
/// Finds, once per component type and message name, the method a message with an argument of
/// type <typeparamref name="TArg"/> calls: one taking exactly that type (no boxing), else one
/// taking a base type of it, else one taking nothing.
/// </summary>
internal static class MessageHandlers<TArg>
{
    /// <summary>
    /// Static fields of a generic class exist separately for each TArg, which the key depends on:
    /// the same type and name can resolve to one method for an int and another for a string.
    /// </summary>
    private static readonly Dictionary<(Type Type, string Name), Action<Component, TArg>?> cache = new();

    public static Action<Component, TArg>? For(Type type, string name)
    {
        if (cache.TryGetValue((type, name), out var handler))
        {
            return handler;
        }

        handler = Resolve(type, name);
        cache[(type, name)] = handler;
        return handler;
    }

    public static void Invoke(Action<Component, TArg> handler, Component component, string message, TArg argument)
    {
        try
        {
            handler(component, argument);
        }
        catch (Exception e)
        {
            MessageMethods.LogException(component, message, e);
        }
    }

    private static Action<Component, TArg>? Resolve(Type type, string name)
    {
        // Despite its name this may be an exact, a wider or a parameterless match; the parameter
        // list checked below decides which kind of delegate is built.
        var exact = MessageMethods.Find(type, name, typeof(TArg));
        if (exact != null)
        {
            var parameter = exact.GetParameters();
            if (parameter.Length == 1 && parameter[0].ParameterType == typeof(TArg))
            {
                // The declaring class is known only at run time, so Bridge is closed over it by
                // reflection once; the delegate it returns then passes the argument typed, without
                // boxing.
                var bridge = typeof(MessageHandlers<TArg>).GetMethod(nameof(Bridge), BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(exact.DeclaringType!);
                return (Action<Component, TArg>)bridge.Invoke(null, new object[] { exact })!;
            }

            if (parameter.Length == 1)
            {
                // A wider parameter (a base class, an interface, object): rare, so plain reflection.
                var method = exact;
                // Reflection wraps whatever the method throws in a TargetInvocationException,
                // which LogException unwraps.
                return (component, argument) => method.Invoke(component, new object?[] { argument });
            }

            // The argument is dropped, so a message sent with 5 still reaches a method that takes
            // nothing.
            var none = MessageMethods.MakeHandler(exact);
            return (component, _) => none(component);
        }

        return null;
    }

    private static Action<Component, TArg> Bridge<TTarget>(MethodInfo method)
        where TTarget : Component
    {
        var typed = method.CreateDelegate<Action<TTarget, TArg>>();
        // The cast holds because the method was found on the component's own type or one of its
        // bases, the same type the handler is cached for.
        return (component, argument) => typed((TTarget)component, argument);
    }
}

internal static class MessageMethods
{
    /// <summary>
    /// DeclaredOnly makes Find walk the classes itself; that way it also sees private methods of
    /// base classes, which reflection omits when asked on a derived type.
    /// </summary>
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// The receiving method on <paramref name="type"/> or its bases: with <paramref name="parameterType"/>
    /// given, one whose single parameter accepts it (exact type first), else a parameterless one.
    /// </summary>
    public static MethodInfo? Find(Type type, string name, Type? parameterType)
    {
        MethodInfo? wider = null;
        MethodInfo? parameterless = null;
        // Walks from the most derived class upwards. An exact match ends the search, while for the
        // other two kinds the first one found is kept, so the most derived wins. For an int
        // argument, a base class's Hit(int) is chosen over a derived class's Hit(object), and that
        // over any Hit().
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(Flags))
            {
                // Since && binds tighter than ||, the last part rejects a return type that is
                // neither void nor IEnumerator. A routine can then match only without parameters,
                // because the one-parameter branch below asks for void.
                if (method.Name != name || method.IsGenericMethodDefinition || method.ReturnType != typeof(void) && method.ReturnType != typeof(System.Collections.IEnumerator))
                {
                    continue;
                }

                var parameters = method.GetParameters();
                if (parameters.Length == 0)
                {
                    parameterless ??= method;
                }
                else if (parameters.Length == 1 && parameterType != null && method.ReturnType == typeof(void) && !parameters[0].ParameterType.IsByRef)
                {
                    if (parameters[0].ParameterType == parameterType)
                    {
                        return method;
                    }

                    if (parameters[0].ParameterType.IsAssignableFrom(parameterType))
                    {
                        wider ??= method;
                    }
                }
            }
        }

        return wider ?? parameterless;
    }

    public static Action<Component> MakeHandler(MethodInfo method)
    {
        var bridge = typeof(MessageMethods).GetMethod(nameof(Bridge), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(method.DeclaringType!);
        return (Action<Component>)bridge.Invoke(null, new object[] { method })!;
    }

    public static void LogException(Component component, string message, Exception e)
    {
        // Logs the handler's own exception rather than the reflection wrapper around it.
        var inner = e is TargetInvocationException { InnerException: not null } tie ? tie.InnerException : e;
        Log.Error("Exception in " + component.GetType().Name + "." + message + ": " + inner);
    }

    private static Action<Component> Bridge<TTarget>(MethodInfo method)
        where TTarget : Component
    {
        if (method.ReturnType == typeof(void))
        {
            var typed = method.CreateDelegate<Action<TTarget>>();
            return component => typed((TTarget)component);
        }

        // A handler written as a routine starts as one on its behaviour.
        var routine = method.CreateDelegate<Func<TTarget, System.Collections.IEnumerator>>();
        // Calling an iterator method only creates the enumerator; its body runs as StartRoutine
        // advances it, which is why the Behaviour is needed.
        return component =>
        {
            if (component is Behaviour behaviour)
            {
                behaviour.StartRoutine(routine((TTarget)component));
            }
        };
    }
}
