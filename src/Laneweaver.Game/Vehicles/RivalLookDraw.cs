namespace Laneweaver.Game.Vehicles;

/// <summary>The drawn look of a duel's opponent: which car of the catalogue, its rim, paint and sticker.</summary>
public readonly record struct RivalLookDraw(int Car, int Rim, int Color, int Sticker);
