using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Core;

/// <summary>Keeps its scene object, and everything below it, alive across every later scene change.</summary>
public sealed class DontDestroyOnLoad : Behaviour
{
    protected override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);
}
