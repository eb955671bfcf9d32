namespace Laneweaver.Game.Ads;

/// <summary>The four ad networks as the mediation numbers them (the pacer's rotation codes differ).</summary>
public enum AdType
{
    Admob = 0,
    IronSource = 1,
    Facebook = 2,
    Vanta = 3,
}
