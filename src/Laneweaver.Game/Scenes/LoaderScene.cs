/*
 * Builds the loading screen and the ad and games services that outlast it. Build lays out the
 * title card, hands the bar and the percent label to a SplashLoader, then calls BuildServices.
 * That puts the services on an object of their own and gives the pacer the loading page and a
 * callback that starts the game scene's load. Box and Label make the placed pieces of the card.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Ads;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Services;

namespace Laneweaver.Game.Scenes;

/// <summary>The loading screen's scene: a title card with a progress bar while the game scene comes in.</summary>
public static class LoaderScene
{
    public static void Build(LoadedScene scene)
    {
        var camera = new SceneObject("Loader Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.ClearColor = new Color(0.06f, 0.08f, 0.14f);

        var canvas = new SceneObject("Loading Page").AddComponent<Canvas>();
        var title = Label(canvas, "Title", new Vector2(0f, 90f), new Vector2(1000f, 120f), 96f);
        title.text = "LANEWEAVER";
        title.bold = true;
        var tagline = Label(canvas, "Tagline", new Vector2(0f, 10f), new Vector2(1000f, 40f), 26f);
        tagline.text = "weave through five lanes of traffic";
        tagline.color = new Color(0.75f, 0.8f, 0.9f);

        // Frame and bar share one position, so the 620 by 30 frame shows 10 units beyond the 600
        // by 16 bar at each end and 7 above and below.
        var frame = Box(canvas, "Bar Frame", new Vector2(0f, -80f), new Vector2(620f, 30f));
        frame.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.15f);
        var bar = Box(canvas, "Bar", new Vector2(0f, -80f), new Vector2(600f, 16f)).AddComponent<Image>();
        bar.color = new Color(1f, 0.72f, 0.1f);
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        var percent = Label(canvas, "Percent", new Vector2(0f, -130f), new Vector2(300f, 40f), 28f);
        percent.text = "0.0%";

        var loader = canvas.SceneObject.AddComponent<SplashLoader>();
        loader.percText = percent;
        loader.barImg = bar;

        BuildServices(canvas.SceneObject, loadsGameScene: true);
    }

    /// <summary>
    /// The ad object that lives for the whole run: the mediation first (the pacer's reset reaches it),
    /// then the pacer, the house ad and the games service's screens. A race started straight from the
    /// command line has them too, but its pacer loads no game scene.
    /// </summary>
    public static AdManager BuildServices(SceneObject? loadingPage, bool loadsGameScene)
    {
        // Kept apart from the loading page, because the game scene replaces the loader's scene and
        // would take the services with it.
        var ads = new SceneObject("Ads");
        ads.AddComponent<DontDestroyOnLoad>();
        var controller = ads.AddComponent<AdController>();
        controller.presenter = HouseAd.Build(ads);
        var pacer = ads.AddComponent<AdManager>();
        pacer.LoadingPage = loadingPage;
        if (loadsGameScene)
        {
            // Safe to call again: LoadGameScene returns the first request's operation instead of
            // loading the scene twice.
            pacer.firstSceneLoader = static () => GameScenes.LoadGameScene();
        }

        PlayGameCenterManager.Screens = GamesServiceScreen.Build(ads);
        // Evaluated at each call, so it gives null until the player's progress is loaded and the
        // scores held at that moment afterwards.
        PlayGameCenterManager.BestsSource = static () => PlayerDataPersistant.Instance.IsLoaded ? PlayerDataPersistant.Instance.gameModeScores : null;
        GameServices.Games = PlayGameCenterManager.Instance;
        return pacer;
    }

    /// <summary>
    /// The anchor is the same for each piece, so only the offset sets its place: the title at 90
    /// sits above the bar at -80.
    /// </summary>
    private static SceneObject Box(Component parent, string name, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), position, size);
        return o;
    }

    /// <summary>
    /// White and centred by default; the caller sets the text and may override the colour, as the
    /// tagline does.
    /// </summary>
    private static Text Label(Component parent, string name, Vector2 position, Vector2 size, float fontSize)
    {
        var text = Box(parent, name, position, size).AddComponent<Text>();
        text.fontSize = fontSize;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.White;
        return text;
    }
}
