namespace Laneweaver.Game.Ads;

/// <summary>Puts a network's ad on screen; only one at a time. The ad reports its end through <see cref="SimulatedAdNetwork.Finish"/>.</summary>
public interface IHouseAdPresenter
{
    bool IsShowing { get; }

    void Present(SimulatedAdNetwork network, AdKind kind);
}
