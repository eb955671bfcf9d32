#pragma warning disable IDE1006 // Widget members keep the lower-case names the game's design uses.

namespace Laneweaver.Engine.Ui;

/// <summary>
/// A push button: <see cref="onClick"/> fires when the pointer is pressed and released over it, or
/// when it has the keyboard focus and Enter is pressed, as long as it is interactable.
/// </summary>
public sealed class Button : Selectable
{
    /// <summary>Fired on each click; a copied button starts without listeners.</summary>
    [NonSerialized]
    public readonly UiEvent onClick = new();

    internal override void Submit()
    {
        if (IsInteractable)
        {
            onClick.Invoke();
        }
    }
}
