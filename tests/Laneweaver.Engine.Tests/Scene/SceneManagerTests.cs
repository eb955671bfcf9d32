/*
 * Checks scene loading and object look-up through the host's scene manager. RegisterScenes sets up
 * a one-step scene with index 0 and a staged one with index 1, and the loading tests switch
 * between them directly, from inside a frame or in the background. Marker counts wake-ups in a
 * static field, which shows when the objects of a loading scene come alive.
 */
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Tests.Scene;

public sealed class SceneManagerTests : TestEngine
{
    public sealed class Marker : Behaviour
    {
        /// <summary>
        /// Static, so it is shared by every Marker and keeps its value between tests. A test that
        /// reads it must set it to zero first.
        /// </summary>
        public static int Woken;

        protected internal override void Awake() => Woken++;
    }

    private void RegisterScenes()
    {
        Host.Scenes.Register(0, "Loader", _ => new SceneObject("loader").AddComponent<Marker>());
        Host.Scenes.Register(1, "Game", StagedGame);
    }

    /// <summary>
    /// Makes one object per stage and yields the share done so far: 0.25, 0.5, 0.75 and 1. As an
    /// iterator it runs only as far as the loader pulls it, which lets a background load spread it
    /// over frames.
    /// </summary>
    private static IEnumerable<float> StagedGame(LoadedScene scene)
    {
        for (var i = 0; i < 4; i++)
        {
            new SceneObject("part" + i).AddComponent<Marker>();
            yield return (i + 1) / 4f;
        }
    }

    [Fact]
    public void Loading_replaces_the_loaded_scene_but_keeps_objects_marked_to_survive()
    {
        RegisterScenes();
        Host.Scenes.Load(0);
        var keeper = new SceneObject("keeper");
        SceneObject.DontDestroyOnLoad(keeper);
        var loader = SceneObject.Find("loader")!;

        Host.Scenes.Load(1);

        Assert.True(loader.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper, SceneObject.Find("keeper"));
        // The last stage makes part3, so finding it shows that a direct load runs the staged
        // builder to its end before returning.
        Assert.NotNull(SceneObject.Find("part3"));
        Assert.Equal(1, Host.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end()
    {
        RegisterScenes();
        Host.Scenes.Load(0);
        var trigger = new SceneObject("trigger").AddComponent<LoadOnUpdate>();

        Host.Step();

        // The trigger belonged to the scene being replaced, so it goes too, although its own
        // Update asked for the load.
        Assert.True(trigger.IsDestroyed);
        Assert.Equal(1, Host.Scenes.ActiveScene.BuildIndex);
    }

    public sealed class LoadOnUpdate : Behaviour
    {
        protected internal override void Update() => Laneweaver.Engine.Hosting.EngineHost.Require().Scenes.Load(1);
    }

    [Fact]
    public void A_background_load_reports_progress_to_nine_tenths_and_wakes_nothing_until_it_is_in_place()
    {
        RegisterScenes();
        Host.Scenes.Load(0);
        // Loading scene 0 has already woken the loader's Marker, so the count is reset to cover
        // the background load alone.
        Marker.Woken = 0;
        var operation = Host.Scenes.LoadAsync(1);
        // Holds the finished scene back, so the test can look at the state between loaded and
        // activated.
        operation.AllowSceneActivation = false;
        var progress = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            Host.Step();
            progress.Add(operation.Progress);
        }

        // Each frame runs one stage, and its share is scaled by 0.9: 0.25 becomes 0.225 and 1
        // becomes 0.9. The last two frames stay at 0.9 because activation is held back. Rounding
        // removes float noise.
        Assert.Equal(new[] { 0.225, 0.45, 0.675, 0.9, 0.9, 0.9 }, progress.Select(p => Math.Round(p, 4)));
        Assert.Equal(0, Marker.Woken);
        Assert.NotNull(SceneObject.Find("loader"));
        Assert.False(operation.IsDone);

        var completed = 0;
        operation.Completed += _ => completed++;
        operation.AllowSceneActivation = true;
        // One frame is enough for the swap: the four parts wake, the old scene goes and Completed
        // fires once.
        Host.Step();

        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal(1, completed);
        Assert.Equal(4, Marker.Woken);
        Assert.Null(SceneObject.Find("loader"));
    }

    [Fact]
    public void An_unknown_build_index_is_an_error_line_and_nothing_else()
    {
        RegisterScenes();
        Host.Scenes.Load(0);

        Host.Scenes.Load(7);
        var operation = Host.Scenes.LoadAsync(7);
        Host.Step(3);

        Assert.False(operation.IsDone);
        Assert.Equal(0, Host.Scenes.ActiveScene.BuildIndex);
        // Load and LoadAsync each write the line once, which makes two, and the three steps in
        // between add no repeats.
        Assert.Equal(2, LogSink.Count(LogLevel.Error, "Scene with build index 7 couldn't be loaded because it has not been registered."));
    }

    [Fact]
    public void Find_by_name_tag_and_type_sees_active_objects_only_unless_asked()
    {
        var a = new SceneObject("a") { Tag = "Player" };
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform);
        var hidden = b.AddComponent<Marker>();
        // The parent stays active, so b is hidden by its own flag alone and a can still be found
        // by its tag.
        b.SetActive(false);

        Assert.Same(a, SceneObject.FindWithTag("Player"));
        Assert.Null(SceneObject.Find("b"));
        Assert.Null(SceneObject.FindObjectOfType<Marker>());
        Assert.Same(hidden, SceneObject.FindObjectOfType<Marker>(includeInactive: true));
    }
}
