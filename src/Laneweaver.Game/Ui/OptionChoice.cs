using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Game.Ui;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// One choice out of a few, as a row of buttons: the chosen one is lit. Setting the value from code
/// without notifying leaves the change handlers alone (a popup showing its current settings).
/// </summary>
public sealed class OptionChoice : Behaviour
{
    public Button[] options = Array.Empty<Button>();

    private Color chosenColor = new(1f, 0.7f, 0.1f, 0.95f);
    private Color otherColor = new(0.16f, 0.22f, 0.34f, 0.95f);

    /// <summary>Fired with the new index when the player picks another option.</summary>
    [field: NonSerialized]
    public UiEvent<int> onValueChanged { get; } = new();

    private int chosen;

    public int value
    {
        get => chosen;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    /// <summary>Wires each button to pick its own index; called once when the row is built.</summary>
    public void Bind()
    {
        for (var i = 0; i < options.Length; i++)
        {
            var index = i;
            options[i].onClick.AddListener(() => value = index);
        }

        Paint();
    }

    private void Set(int index, bool notify)
    {
        index = Math.Clamp(index, 0, Math.Max(0, options.Length - 1));
        var changed = index != chosen;
        chosen = index;
        Paint();
        if (notify && changed)
        {
            onValueChanged.Invoke(index);
        }
    }

    private void Paint()
    {
        for (var i = 0; i < options.Length; i++)
        {
            if (options[i].targetGraphic is Graphic g)
            {
                g.color = i == chosen ? chosenColor : otherColor;
            }
        }
    }
}
