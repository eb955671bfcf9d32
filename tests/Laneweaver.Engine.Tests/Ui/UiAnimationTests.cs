/*
 * Checks that clips drive a rectangle's scale, position and alpha over time and report their end.
 * Each test puts a UiAnimation on a box, plays a clip by name and steps the host by chosen amounts
 * of time. The end is observed in two ways: through the ClipEnded event and through a message to a
 * component on the same object.
 */
using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Engine.Tests.Ui;

public sealed class UiAnimationTests : UiTest
{
    public sealed class EndListener : Behaviour
    {
        public int Shown;

        /// <summary>
        /// Called by name, through the clip's EndMessage, so renaming it means changing that string
        /// too.
        /// </summary>
        private void OnShown() => Shown++;
    }

    [Fact]
    public void A_clip_reaches_its_end_values_and_reports_its_end_once()
    {
        var canvas = NewCanvas();
        var panel = Box(canvas, "panel", Vector2.Zero, new Vector2(100, 100));
        var listener = panel.SceneObject.AddComponent<EndListener>();
        var animation = panel.SceneObject.AddComponent<UiAnimation>();
        var clip = animation.AddClip(new UiClip("show", 0.5f, UiEasing.EaseOut)
            .Scale(new Vector2(0.5f, 0.5f), Vector2.One)
            .Move(new Vector2(0, -100), new Vector2(0, 20))
            .Fade(0f, 1f));
        clip.EndMessage = "OnShown";
        var ended = new List<string>();
        animation.ClipEnded.AddListener(ended.Add);

        Assert.True(animation.Play("show"));
        // Play applies the start values at once, before any frame has run.
        Assert.Equal(0f, panel.Alpha);
        Host.Step(0.25);
        Assert.True(animation.IsPlaying);
        Assert.Equal(0.75f, panel.Alpha, 4); // eased out: ahead of linear at half time
        // At half time the eased progress is 1 - 0.5² = 0.75, so the scale is 0.5 + 0.5 × 0.75 =
        // 0.875.
        Assert.Equal(0.875f, panel.Transform.LocalScale.X, 4);

        // The total of 0.55 s overshoots the 0.5 s clip, and the values must stop exactly at their
        // ends.
        Host.Step(0.3);
        Assert.False(animation.IsPlaying);
        Assert.Equal(1f, panel.Alpha);
        Assert.Equal(new Vector3(1, 1, 1), panel.Transform.LocalScale);
        Assert.Equal(new Vector2(0, 20), panel.AnchoredPosition);

        Host.Step(5);
        Assert.Equal(new[] { "show" }, ended);
        Assert.Equal(1, listener.Shown);
    }

    [Fact]
    public void Clips_run_on_real_time_unless_told_to_follow_the_game_clock()
    {
        var canvas = NewCanvas();
        var real = Box(canvas, "real", Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<UiAnimation>();
        var scaled = Box(canvas, "scaled", Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<UiAnimation>();
        scaled.UseScaledTime = true;
        foreach (var animation in new[] { real, scaled })
        {
            animation.AddClip(new UiClip("fade", 0.2f).Fade(1f, 0f));
            animation.Play("fade");
        }

        Time.TimeScale = 0f;
        // Ten frames of 0.05 s make 0.5 s of real time, well past the 0.2 s clip, while the
        // stopped game clock advances by nothing and leaves alpha at its start.
        Host.Step(10, 0.05);
        Assert.False(real.IsPlaying);
        Assert.True(scaled.IsPlaying);
        Assert.Equal(1f, scaled.GetComponent<UiRect>()!.Alpha);
    }

    [Fact]
    public void Playing_an_unknown_clip_logs_an_error()
    {
        var animation = Box(NewCanvas(), "p", Vector2.Zero, Vector2.One).SceneObject.AddComponent<UiAnimation>();
        Assert.False(animation.Play("hide"));
        // An unknown name is not an exception: Play returns false and logs one error.
        Assert.Equal(1, LogSink.Count(LogLevel.Error));
    }
}
