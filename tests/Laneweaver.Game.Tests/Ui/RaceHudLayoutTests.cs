/*
 * Lays out the race HUD at three window sizes in each of three input modes and checks its
 * geometry. The single test starts a time trial, turns on the optional elements, steps a frame and
 * lets Collect gather the outermost drawn widgets. Each of these must have a size, stay in the
 * window, keep clear of the others through Intersect and hold its own children through
 * AssertInside.
 */
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Core;
using Laneweaver.Game.Race;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Ui;

namespace Laneweaver.Game.Tests.Ui;

/// <summary>The race HUD laid out by the UI at desktop window sizes, with every optional element up at once.</summary>
public class RaceHudLayoutTests : RaceFixture
{
    private readonly RaceHudObjects ui;

    public RaceHudLayoutTests()
    {
        ui = RaceHudBuilder.Build(new SceneObject("Canvas"));
        GamePlay.InitHud(ui.Manager);
    }

    /// <summary>
    /// Three sizes times three modes give nine cases; modes 0 to 2 are the range the input mode is
    /// clamped to.
    /// </summary>
    public static TheoryData<int, int, int> SizesAndModes()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (1600, 900), (1920, 1080) })
        {
            for (var mode = 0; mode < 3; mode++)
            {
                data.Add(w, h, mode);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SizesAndModes))]
    public void No_two_hud_elements_overlap_and_each_panel_holds_its_children(int width, int height, int inputMode)
    {
        ((VirtualWindow)Host.Window).Resize(width, height);
        Core.SelectGameMode(GameMode.TimeTrial);
        ui.Manager.InputMode = inputMode;
        ui.Manager.ShowRaceHud();
        GamePlay.SetStateDirectly(GamePlay.GameplayStates.Racing);
        ui.Manager.NowStartGame();
        GamePlay.RaceStarted();

        // The worst case: every warning, pop and readout the race can show, and the pointer's buttons.
        var page = ui.Page;
        page.ShowPointerControls(true);
        page.IsInWrongLane(true);
        page.Widgets.HighSpeedObj!.SetActive(true);
        page.ShowHideOnTimerSheet(true, true);
        page.Widgets.NearMissPop!.Pop(1);
        page.ShowFrameTime = true;
        // The frame runs after the last switch, so the rectangles read below belong to the full
        // HUD.
        Host.Step();

        var elements = new List<UiRect>();
        Collect(page.SceneObject, elements);
        // Fifteen readouts and buttons, plus the steering (and in mode 1 the pedals) of the input mode.
        Assert.Equal(new[] { 15, 19, 17 }[inputMode], elements.Count);

        for (var i = 0; i < elements.Count; i++)
        {
            var a = elements[i].PixelRect;
            // A collapsed widget would fit the window while showing nothing, so its size is
            // checked first.
            Assert.True(a.Width > 0f && a.Height > 0f);
            Assert.True(a.X >= 0f && a.Y >= 0f && a.X + a.Width <= width + 0.5f && a.Y + a.Height <= height + 0.5f, elements[i].SceneObject.Name + " leaves the window: " + a);
            // Starting at i + 1 compares each pair once and keeps a widget from being compared
            // with itself.
            for (var j = i + 1; j < elements.Count; j++)
            {
                var b = elements[j].PixelRect;
                Assert.False(Intersect(a, b), elements[i].SceneObject.Name + " " + a + " overlaps " + elements[j].SceneObject.Name + " " + b);
            }

            AssertInside(elements[i], a);
        }
    }

    // The drawn widgets nearest the page: a widget inside a drawn panel belongs to that panel.
    private static void Collect(SceneObject parent, List<UiRect> into)
    {
        for (var i = 0; i < parent.Transform.ChildCount; i++)
        {
            var child = parent.Transform.GetChild(i).SceneObject;
            // A hidden object drops out with all its children, which keeps the control sets of the
            // other input modes out of the count.
            if (!child.ActiveInHierarchy)
            {
                continue;
            }

            var rect = child.GetComponent<UiRect>();
            // Both parts are needed: an object with a rectangle but no graphic is a plain
            // container, so the search goes on inside it.
            if (rect != null && child.GetComponent<Graphic>() != null)
            {
                into.Add(rect);
            }
            else
            {
                Collect(child, into);
            }
        }
    }

    private static void AssertInside(UiRect panel, Rect outer)
    {
        var children = new List<UiRect>();
        panel.SceneObject.GetComponentsInChildren(children);
        foreach (var child in children)
        {
            // Half a pixel of slack on each side lets a child pass when rounding puts it just
            // outside.
            var r = child.PixelRect;
            Assert.True(
                r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.X + r.Width <= outer.X + outer.Width + 0.5f && r.Y + r.Height <= outer.Y + outer.Height + 0.5f,
                child.SceneObject.Name + " " + r + " spills out of " + panel.SceneObject.Name + " " + outer);
        }
    }

    /// <summary>
    /// The comparisons are strict, so widgets that only touch do not overlap: with a from 0 to 100
    /// and b starting at 100, 100 &lt; 100 is false.
    /// </summary>
    private static bool Intersect(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
