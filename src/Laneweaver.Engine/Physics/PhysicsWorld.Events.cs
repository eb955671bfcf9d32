using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Delivers the queued contact and trigger callbacks, outside the solver. Each side hears about
    /// the other through the components of its collider's object and, when its rigid body sits on a
    /// parent, of the body's object too. Components get them whether enabled or not, as long as they
    /// are not destroyed, so that every enter a component heard is matched by an exit. Exits queued
    /// by a callback (a side deactivated in its enter, say) are delivered in the same pass.
    /// </summary>
    private void Dispatch()
    {
        if (dispatching)
        {
            return;
        }

        dispatching = true;
        try
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                Deliver(in e);
            }
        }
        finally
        {
            events.Clear();
            dispatching = false;
        }
    }

    private static void Deliver(in PhysicsEvent e)
    {
        if (e.Kind is PhysicsEventKind.CollisionEnter or PhysicsEventKind.CollisionExit)
        {
            var relative = PlaneMath.ToWorld(e.RelativeVelocity);
            var forA = new Collision(e.B, e.BodyB, PlaneMath.ToWorld(e.Point, HeightOf(e.A, e.BodyA)), PlaneMath.ToWorld(-e.Normal), relative);
            NotifySide(e.Kind, e.A, e.BodyA, in forA, e.B);
            var forB = new Collision(e.A, e.BodyA, PlaneMath.ToWorld(e.Point, HeightOf(e.B, e.BodyB)), PlaneMath.ToWorld(e.Normal), -relative);
            NotifySide(e.Kind, e.B, e.BodyB, in forB, e.A);
        }
        else
        {
            NotifySide(e.Kind, e.A, e.BodyA, default, e.B);
            NotifySide(e.Kind, e.B, e.BodyB, default, e.A);
        }
    }

    private static string CallbackName(PhysicsEventKind kind) => kind switch
    {
        PhysicsEventKind.CollisionEnter => nameof(Component.OnCollisionEnter),
        PhysicsEventKind.CollisionExit => nameof(Component.OnCollisionExit),
        PhysicsEventKind.TriggerEnter => nameof(Component.OnTriggerEnter),
        _ => nameof(Component.OnTriggerExit),
    };

    private static float HeightOf(Collider collider, RigidBody? body) => (body?.SceneObject ?? collider.SceneObject).Transform.Position.Y;

    private static void NotifySide(PhysicsEventKind kind, Collider self, RigidBody? body, in Collision collision, Collider other)
    {
        var owner = self.SceneObject;
        Notify(owner, kind, in collision, other);
        if (body != null && body.SceneObject != owner)
        {
            Notify(body.SceneObject, kind, in collision, other);
        }
    }

    private static void Notify(SceneObject target, PhysicsEventKind kind, in Collision collision, Collider other)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        var hook = kind is PhysicsEventKind.CollisionEnter or PhysicsEventKind.CollisionExit ? HookMask.Collisions : HookMask.Triggers;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if ((component.Hooks & hook) == 0 || !component.Lifecycle.Awoken || component.Lifecycle.Destroyed)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.CollisionEnter:
                        component.OnCollisionEnter(collision);
                        break;
                    case PhysicsEventKind.CollisionExit:
                        component.OnCollisionExit(collision);
                        break;
                    case PhysicsEventKind.TriggerEnter:
                        component.OnTriggerEnter(other);
                        break;
                    default:
                        component.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Error("Exception in " + component.GetType().Name + "." + CallbackName(kind) + " on '" + target.Name + "': " + ex);
            }
        }
    }
}
