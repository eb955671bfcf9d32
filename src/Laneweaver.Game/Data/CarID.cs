using System.Diagnostics.CodeAnalysis;

namespace Laneweaver.Game.Data;

/// <summary>
/// The cars of the garage. Value 0 has two names; its text in the preference keys is "None",
/// which <see cref="PlayerDataPersistant.CarKeyPrefix"/> maps explicitly.
/// </summary>
[SuppressMessage("Design", "CA1069", Justification = "The first car answers to both names; its stored keys begin \"None\".")]
public enum CarID
{
    None = 0,
    Car1 = 0,
    Car2 = 1,
    Car3 = 2,
    Car4 = 3,
    Car5 = 4,
    Car6 = 5,
    Car7 = 6,
    Car8 = 7,
    Car9 = 8,
    Car10 = 9,
    Car11 = 10,
}
