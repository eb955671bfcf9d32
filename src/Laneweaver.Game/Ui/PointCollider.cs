using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Game.Ui;

/// <summary>A peg of the strip: when it meets the pointer the pointer ticks and flashes, and settles when it has passed.</summary>
public sealed class PointCollider : Behaviour
{
    /// <summary>The image that flashes; the peg's own when not set.</summary>
    public Image? pointSprite;

    protected override void Awake()
    {
        pointSprite ??= GetComponent<Image>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var manager = SpinManager.Existing;
        if (manager != null && pointSprite != null && collision.SceneObject == manager.Pointer)
        {
            manager.HitStart(pointSprite);
        }
    }

    protected override void OnCollisionExit(Collision collision)
    {
        var manager = SpinManager.Existing;
        if (manager != null && pointSprite != null && collision.SceneObject == manager.Pointer)
        {
            manager.HitEnd(pointSprite);
        }
    }
}
