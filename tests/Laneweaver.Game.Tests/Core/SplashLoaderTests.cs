/*
 * Checks the loading screen that fills a bar while the game scene loads in the background and then
 * gives way to it. The tests register the scenes they need first, load the loader scene, and then
 * either hand the loader a progress value directly or call Host.Step to move the background load
 * on. The last test puts two loaders side by side to show that they share a single load of the
 * game scene.
 */
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Scenes;

namespace Laneweaver.Game.Tests.Core;

public sealed class SplashLoaderTests : GameTestEngine
{
    /// <summary>
    /// An iterator body does not run until it is first enumerated, so the root object appears when
    /// the load starts pulling progress values, not when the builder is called.
    /// </summary>
    private static IEnumerable<float> SlowGameScene(LoadedScene scene)
    {
        _ = new SceneObject("Game root");
        yield return 0.25f;
        yield return 0.5f;
        yield return 1f;
    }

    [Theory]
    [InlineData(0f, "0.0%", 0f)]
    [InlineData(0.45f, "50.0%", 0.5f)]
    [InlineData(0.9f, "100.0%", 1f)]
    [InlineData(0.97f, "100.0%", 1f)]
    public void The_bar_is_full_once_the_load_reports_nine_tenths(float reported, string label, float fill)
    {
        Host.Scenes.Register(GameScenes.LoaderIndex, "Loader", LoaderScene.Build);
        Host.Scenes.Load(GameScenes.LoaderIndex);
        var loader = SceneObject.FindObjectOfType<SplashLoader>()!;

        // The shown fraction is the reported value divided by 0.9 and capped at 1: 0.45 gives 0.5,
        // while 0.97 still gives 1.
        loader.Show(reported);

        Assert.Equal(label, loader.percText!.text);
        Assert.Equal(fill, loader.barImg!.fillAmount, 4);
    }

    [Fact]
    public void The_loader_shows_the_background_load_and_hands_over_to_the_game_scene()
    {
        Host.Scenes.Register(GameScenes.LoaderIndex, "Loader", LoaderScene.Build);
        Host.Scenes.Register(GameScenes.GameIndex, "Game", SlowGameScene);
        Host.Scenes.Load(GameScenes.LoaderIndex);
        var loader = SceneObject.FindObjectOfType<SplashLoader>()!;
        var labels = new List<string>();
        // The limit of 8 frames turns a loader that never goes away into a failed assertion
        // instead of an endless loop.
        for (var i = 0; i < 8 && !loader.IsDestroyed; i++)
        {
            Host.Step();
            labels.Add(loader.percText!.text);
        }

        // The label reads 25.0% for the yielded 0.25, so after the division by 0.9 the load must
        // have reported about 0.225.
        Assert.Contains("25.0%", labels);
        Assert.Contains("50.0%", labels);
        Assert.True(loader.IsDestroyed, "the loading screen is still up");
        Assert.NotNull(SceneObject.Find("Game root"));
        Assert.Equal(GameScenes.GameIndex, Host.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(0, LogSink.Count(LogLevel.Error));
    }

    [Fact]
    public void Two_loaders_load_the_game_scene_once()
    {
        var builds = 0;
        Host.Scenes.Register(GameScenes.LoaderIndex, "Loader", LoaderScene.Build);
        // This lambda is not an iterator, so the counter rises on every call of the builder, even
        // if the returned sequence were never enumerated.
        Host.Scenes.Register(GameScenes.GameIndex, "Game", scene =>
        {
            builds++;
            return SlowGameScene(scene);
        });
        Host.Scenes.Load(GameScenes.LoaderIndex);
        // Building the loader scene again inside the active scene adds a second loader without a
        // second scene load.
        LoaderScene.Build(Host.Scenes.ActiveScene);
        var loaders = new List<SplashLoader>();
        SceneObject.FindObjectsOfType(loaders);
        Assert.Equal(2, loaders.Count);

        Host.Step(10);

        Assert.Equal(1, builds);
        var roots = new List<SceneObject>();
        Host.Scenes.ActiveScene.GetRootObjects(roots);
        Assert.Single(roots, root => root.Name == "Game root");
        Assert.Same(GameScenes.LoadGameScene(), GameScenes.LoadGameScene());
        Assert.Equal(0, LogSink.Count(LogLevel.Error));
    }
}
