namespace Laneweaver.Game.Art.Vehicles;

/// <summary>The rim variants a car can wear; the number is the stored rim index.</summary>
public enum RimDesign
{
    FiveSpoke = 0,
    Disc = 1,
    MultiSpoke = 2,
    Turbine = 3,
}
