using Laneweaver.Game.Data;

namespace Laneweaver.Game.Tests.Data;

#pragma warning disable IDE1006

/// <summary>A garage item button as the progress sees it.</summary>
public sealed record CustomizeItemProbe(CustomiztionType customiztionType, int id, bool Owned) : ICustomizeItem;
