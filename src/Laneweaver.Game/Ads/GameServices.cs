using Laneweaver.Engine.Hosting;

namespace Laneweaver.Game.Ads;

/// <summary>
/// The ad pacer and the games service the game talks to. Until real ones are installed, no ads show,
/// rewarded videos are refused and nobody is signed in to the games service.
/// </summary>
public static class GameServices
{
    private static IAdService ads = NoAdService.Instance;
    private static IGamesService games = NoGamesService.Instance;

    static GameServices()
    {
        EngineHost.RegisterStaticReset(static () =>
        {
            ads = NoAdService.Instance;
            games = NoGamesService.Instance;
        });
    }

    public static IAdService Ads
    {
        get => ads;
        set => ads = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IGamesService Games
    {
        get => games;
        set => games = value ?? throw new ArgumentNullException(nameof(value));
    }
}
