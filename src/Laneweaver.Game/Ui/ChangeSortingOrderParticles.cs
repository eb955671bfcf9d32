using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Ui;

/// <summary>Gives the particle system on its object a drawing order at start.</summary>
public sealed class ChangeSortingOrderParticles : Behaviour
{
    public int NewSortingOrder;

    protected override void Start()
    {
        var emitter = GetComponent<ParticleEmitter>();
        if (emitter != null)
        {
            emitter.SortingOrder = NewSortingOrder;
        }
    }
}
