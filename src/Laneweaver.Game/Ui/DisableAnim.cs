using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Ui;

/// <summary>Hides its own object when a pop-up animation ends (called from the animation's end event).</summary>
public sealed class DisableAnim : Behaviour
{
    public void EndAnim() => SceneObject.SetActive(false);

    public void EndAnimMission() => SceneObject.SetActive(false);
}
