using Laneweaver.Engine.Diagnostics;

namespace Laneweaver.Engine.Scene;

public sealed partial class SceneObject
{
    /// <summary>
    /// Calls the method named <paramref name="message"/> without argument on every component of
    /// this object that has one. Returns whether any did; with none and <paramref name="required"/>
    /// set, logs an error and does nothing else.
    /// </summary>
    public bool SendMessage(string message, bool required = false)
    {
        var received = DeliverHere(message);
        return Report(message, received, required);
    }

    /// <summary>
    /// Calls the method named <paramref name="message"/> on every component of this object, with
    /// <paramref name="argument"/> when the method takes one. A method whose parameter is exactly
    /// <typeparamref name="TArg"/> is called without boxing.
    /// </summary>
    public bool SendMessage<TArg>(string message, TArg argument, bool required = false)
    {
        var received = DeliverHere(message, argument);
        return Report(message, received, required);
    }

    /// <summary>As <see cref="SendMessage(string, bool)"/>, for this object and every active object below it.</summary>
    public bool BroadcastMessage(string message, bool required = false)
    {
        var received = BroadcastFrom(this, message);
        return Report(message, received, required);
    }

    /// <summary>As <see cref="SendMessage{TArg}(string, TArg, bool)"/>, for this object and every active object below it.</summary>
    public bool BroadcastMessage<TArg>(string message, TArg argument, bool required = false)
    {
        var received = BroadcastFrom(this, message, argument);
        return Report(message, received, required);
    }

    /// <summary>
    /// Looks up, without calling anything, the receivers a <see cref="BroadcastMessage{TArg}"/> of
    /// <paramref name="message"/> would find on this object and below it (inactive ones too), so that the
    /// first real broadcast costs no lookups. Worth it for a message first sent in the middle of play.
    /// </summary>
    public void PrepareBroadcast<TArg>(string message)
    {
        for (var i = 0; i < components.Count; i++)
        {
            MessageHandlers<TArg>.For(components[i].GetType(), message);
        }

        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.PrepareBroadcast<TArg>(message);
        }
    }

    /// <summary>As <see cref="PrepareBroadcast{TArg}(string)"/>, for a message without argument.</summary>
    public void PrepareBroadcast(string message)
    {
        for (var i = 0; i < components.Count; i++)
        {
            MessageHandlers.For(components[i].GetType(), message);
        }

        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.PrepareBroadcast(message);
        }
    }

    private static bool Report(string message, bool received, bool required)
    {
        if (!received && required)
        {
            Log.Error("SendMessage " + message + " has no receiver!");
        }

        return received;
    }

    private bool DeliverHere(string message)
    {
        if (!IsActiveForSearch() || IsDestroyed)
        {
            return false;
        }

        var received = false;
        // Index loop over a list that a receiver may grow: new components are not called this time.
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (component.Lifecycle.Destroyed)
            {
                continue;
            }

            var handler = MessageHandlers.For(component.GetType(), message);
            if (handler != null)
            {
                received = true;
                MessageHandlers.Invoke(handler, component, message);
            }
        }

        return received;
    }

    private bool DeliverHere<TArg>(string message, TArg argument)
    {
        if (!IsActiveForSearch() || IsDestroyed)
        {
            return false;
        }

        var received = false;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (component.Lifecycle.Destroyed)
            {
                continue;
            }

            var handler = MessageHandlers<TArg>.For(component.GetType(), message);
            if (handler != null)
            {
                received = true;
                MessageHandlers<TArg>.Invoke(handler, component, message, argument);
            }
        }

        return received;
    }

    private static bool BroadcastFrom(SceneObject node, string message)
    {
        if (!node.IsActiveForSearch() || node.IsDestroyed)
        {
            return false;
        }

        var received = node.DeliverHere(message);
        var children = node.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            received |= BroadcastFrom(children[i].SceneObject, message);
        }

        return received;
    }

    private static bool BroadcastFrom<TArg>(SceneObject node, string message, TArg argument)
    {
        if (!node.IsActiveForSearch() || node.IsDestroyed)
        {
            return false;
        }

        var received = node.DeliverHere(message, argument);
        var children = node.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            received |= BroadcastFrom(children[i].SceneObject, message, argument);
        }

        return received;
    }
}
