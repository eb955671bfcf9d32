namespace Laneweaver.Engine.Ui;

/// <summary>One option of an open dropdown's list: a click or Enter chooses it.</summary>
internal sealed class DropdownItem : Selectable
{
    internal Dropdown? Owner;

    internal int Index;

    internal Text? Label;

    internal override void Submit()
    {
        if (IsInteractable && Owner != null)
        {
            Owner.Choose(Index);
        }
    }
}
