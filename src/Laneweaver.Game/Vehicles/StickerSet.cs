using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Vehicles;

/// <summary>One sticker variant laid on a car model in advance.</summary>
public sealed class StickerSet : Behaviour
{
    public void SetActive(bool Active) => SceneObject.SetActive(Active);
}
