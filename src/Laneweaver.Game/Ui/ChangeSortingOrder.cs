using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Ui;

/// <summary>Gives the renderer on its object a drawing order, at start and every time the object is shown again.</summary>
public sealed class ChangeSortingOrder : Behaviour
{
    public int sortingOrder { get; private set; } = 8;

    protected override void Start() => Apply();

    protected override void OnEnable() => Apply();

    private void Apply()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            renderer.SortingOrder = sortingOrder;
        }
    }
}
