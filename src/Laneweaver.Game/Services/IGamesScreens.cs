namespace Laneweaver.Game.Services;

/// <summary>The screens of the local games service, as the service opens them.</summary>
public interface IGamesScreens
{
    bool IsOpen { get; }

    void ShowAchievements(PlayGameCenterManager service);

    void ShowLeaderboards(PlayGameCenterManager service);
}
