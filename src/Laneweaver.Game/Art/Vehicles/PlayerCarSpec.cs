namespace Laneweaver.Game.Art.Vehicles;

/// <summary>
/// One car of the garage: its id text ("Car1" …), display name, price in coins, factory paint (an
/// index into <see cref="PaintPalette"/>), and its five upgrade levels and maxima in upgrade order:
/// acceleration, max speed, brake, nitro, grip.
/// </summary>
public sealed record PlayerCarSpec(int Index, string Id, string DisplayName, int Price, int Paint, IReadOnlyList<int> Levels, IReadOnlyList<int> MaxLevels)
{
    public const int UpgradeCount = 5;

    /// <summary>The highest level any upgrade reaches (the level scale runs 0 to 10).</summary>
    public const int LevelCeiling = 10;

    public int Acceleration => Levels[0];

    public int Speed => Levels[1];

    public int Resistance => Levels[2];

    public int NitroSpeed => Levels[3];

    public int Grip => Levels[4];

    public int MaxAcceleration => MaxLevels[0];

    public int MaxSpeed => MaxLevels[1];

    public int MaxResistance => MaxLevels[2];

    public int MaxNitroSpeed => MaxLevels[3];

    public int MaxGrip => MaxLevels[4];
}
