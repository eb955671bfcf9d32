namespace Laneweaver.Game.Data;

// The lower-case members are the garage button's own field names.
#pragma warning disable IDE1006

/// <summary>A colour, sticker or rim button of the garage, as the progress stores it.</summary>
public interface ICustomizeItem
{
    CustomiztionType customiztionType { get; }

    /// <summary>The item index used in storage and prices.</summary>
    int id { get; }

    bool Owned { get; }
}
