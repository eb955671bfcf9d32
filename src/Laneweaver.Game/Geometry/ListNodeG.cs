using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Geometry;

/// <summary>
/// A node of an intrusive <see cref="ListG{T}"/>: the links live in the node, so it can be in one list at a
/// time. A node in no list has both links empty.
/// </summary>
public abstract class ListNodeG<T> : Behaviour
    where T : ListNodeG<T>
{
    // A copy made from a template joins no list: its links start empty.
    [NonSerialized]
    public T? previous;

    [NonSerialized]
    public T? next;
}
