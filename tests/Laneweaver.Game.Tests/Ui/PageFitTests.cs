/*
 * Opens a page by playing to it, then resizes the window and UI scale through the offered
 * combinations and checks the layout at each. Open returns the roots to inspect, Collect flattens
 * them into visible rectangles in pixels, and Check compares those with the window and with each
 * button. Faults are gathered over the whole run and reported together, so one failure shows each
 * size that breaks. The page is opened once and stays open while the sizes change.
 */
using Laneweaver.Engine.Input;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Race;
using Laneweaver.Game.Ads;
using Laneweaver.Game.Services;
using Laneweaver.Game.Ui;

namespace Laneweaver.Game.Tests.Ui;

/// <summary>
/// Every page the player can reach, laid out at every window size and UI scale the display page
/// offers: nothing drawn runs off the window and nothing lies over a button it does not hold.
/// </summary>
public sealed class PageFitTests : RewardFlowFixture
{
    private const string Popup = "PopupCanvas/PopupsHolder";
    private const string Garage = "MenuCanvas/GaragePage/GarageUi";
    private const string EndOfRace = "RaceHud/InGamePage/GameOverPage";

    private GamePlay Race => Game.GamePlay;

    private MultiModeUI Lobby => Game.Menus.More.multiModeCanvas!.GetComponent<MultiModeUI>()!;

    /// <summary>
    /// Each name is matched by text in Open. A name with no branch there would run on to the race
    /// and be checked as the race HUD, so add both together.
    /// </summary>
    public static TheoryData<string> Pages() => new()
    {
        "terms", "title", "exit", "options", "display", "keys",
        "garage upgrades", "garage paint", "garage stickers", "garage rims", "garage car not bought",
        "spin", "daily bonus", "worlds", "modes", "bets", "duel lobby", "duel opponent",
        "achievements", "leaderboard", "race", "pause", "continue offer", "results",
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void Nothing_runs_off_the_window_or_over_a_button_at_any_offered_size_and_scale(string page)
    {
        var roots = Open(page);
        var faults = new List<string>();
        foreach (var (width, height) in DisplaySettings.WindowSizes)
        {
            foreach (var scale in DisplaySettings.UiScales)
            {
                ((VirtualWindow)Host.Window).Resize(width, height);
                UiSystem.Module.UiScale = scale;
                // Gives the layout two frames to settle after the resize and rescale before it is
                // measured.
                Host.Step(2, Frame);
                Check(roots, width, height, width + "x" + height + " at " + scale + ": ", faults);
            }
        }

        // Repeats are dropped and the list is cut at 40 to keep the message readable.
        Assert.True(faults.Count == 0, page + ":\n" + string.Join("\n", faults.Distinct().Take(40)));
    }

    // Goes to the page as a player would and names the canvases (or layers) it shows.
    private SceneObject[] Open(string page)
    {
        // Has to come before ToTitle, which moves on from the terms page.
        if (page == "terms")
        {
            return new[] { Control("TermsCanvas") };
        }

        if (page == "daily bonus")
        {
            ToTitle();
            // The bonus is offered on a later day, so the clock moves on by one day before the
            // restart.
            Clock.Advance(TimeSpan.FromDays(1));
            RestartGame();
            Assert.True(Showing(DailyPage));
            return new[] { Control("DailyCanvas") };
        }

        ToTitle();
        switch (page)
        {
            case "title":
                return new[] { Control("MenuCanvas") };
            case "exit":
                Tap(Key.Escape);
                return new[] { Control("ExitCanvas") };
            case "options" or "display" or "keys":
                Click(Title + "/Options");
                if (page != "options")
                {
                    Click(Popup + "/OptionsPopup/" + (page == "display" ? "Display" : "Keys"));
                }

                return new[] { Control("PopupCanvas") };
            case "spin":
                OpenSpin();
                return new[] { Control("SpinCanvas") };
            case "achievements" or "leaderboard":
                // The local games service, as the loader puts it up (without its ads).
                PlayGameCenterManager.Screens = GamesServiceScreen.Build(new SceneObject("Services"));
                GameServices.Games = PlayGameCenterManager.Instance;
                Click(Title + "/" + (page == "achievements" ? "Achievements" : "Leaderboard"));
                var screen = (GamesServiceScreen)PlayGameCenterManager.Screens!;
                Assert.True(screen.IsOpen);
                return new[] { screen.SceneObject };
        }

        if (page.StartsWith("bets", StringComparison.Ordinal) || page.StartsWith("duel", StringComparison.Ordinal))
        {
            // Enough coins that the balance does not stop the way to the duel pages.
            Progress.Coins = 100000;
            ToDuelMap();
            if (page == "bets")
            {
                return new[] { Control("MenuCanvas") };
            }

            ToDuelLobby();
            if (page == "duel opponent")
            {
                Tap(Key.Enter);
                // The opponent appears after a wait, so step until it shows, for at most 600
                // frames; the assertion then tells a timeout from a layout fault.
                for (var i = 0; i < 600 && !Lobby.player2!.SceneObject.ActiveSelf; i++)
                {
                    Host.Step(1, Frame);
                }

                Assert.True(Lobby.player2!.SceneObject.ActiveSelf, "no opponent found");
            }

            return new[] { Control("DuelCanvas") };
        }

        Tap(Key.Enter);
        Assert.True(Showing(Garage));
        if (page.StartsWith("garage", StringComparison.Ordinal))
        {
            // "garage upgrades" has no case because the garage opens on that panel.
            switch (page)
            {
                case "garage paint":
                    Tap(Key.Digit2);
                    Click(Garage + "/Customize/PaintPanel/Items/Item4");
                    Assert.True(Showing(Garage + "/Customize/BuyItem"));
                    break;
                case "garage stickers":
                    Tap(Key.Digit3);
                    break;
                case "garage rims":
                    Tap(Key.Digit4);
                    break;
                case "garage car not bought":
                    Tap(Key.E);
                    Assert.True(Showing(Garage + "/BuyCar"));
                    break;
            }

            return new[] { Control("MenuCanvas") };
        }

        // Garage to worlds, worlds to modes, modes to race: each Enter goes one page further, and
        // the method returns at the page asked for.
        Tap(Key.Enter);
        if (page == "worlds")
        {
            return new[] { Control("MenuCanvas") };
        }

        Tap(Key.Enter);
        if (page == "modes")
        {
            return new[] { Control("MenuCanvas") };
        }

        Tap(Key.Enter);
        Seconds(1f);
        Assert.Equal(GamePlay.GameplayStates.Racing, Race.GameState);
        switch (page)
        {
            case "pause":
                Tap(Key.Escape);
                Assert.True(Showing(Popup + "/OptionsPopup/PauseButtons"));
                return new[] { Control("PopupCanvas") };
            case "continue offer":
                // With resurrections left, ending the race brings up the offer to continue.
                Race.FinishGame();
                Seconds(0.5f);
                Assert.True(Showing(EndOfRace + "/SaveMe"));
                return new[] { Control(EndOfRace) };
            case "results":
                // Uses up the resurrections first, so that finishing goes to the results instead
                // of the offer. The loop relies on each call raising resurrectCount.
                while (Race.resurrectCount < GamePlay.MAX_RESURRECTIONS)
                {
                    Race.RessurectingPlayerNow(0);
                }

                Race.FinishGame();
                Seconds(0.5f);
                Assert.True(Showing(EndOfRace + "/Results"));
                return new[] { Control(EndOfRace) };
            default:
                return new[] { Control("RaceHud") };
        }
    }

    /// <summary>
    /// Compares each drawn rectangle with the window and then with each button, adding a line to
    /// faults for each breach. The work grows with the square of the number of rectangles.
    /// </summary>
    private static void Check(SceneObject[] roots, int width, int height, string at, List<string> faults)
    {
        var drawn = new List<(SceneObject Owner, Rect Rect, bool IsButton)>();
        foreach (var root in roots)
        {
            // Starts with a clip far larger than any window: clipping to the window here would cut
            // off the very overhang that Check looks for.
            Collect(root, new Rect(-1e6f, -1e6f, 2e6f, 2e6f), 1f, drawn);
        }

        for (var i = 0; i < drawn.Count; i++)
        {
            var (owner, r, _) = drawn[i];
            // Half a pixel of slack absorbs rounding: a right edge at 1280.4 passes in a window
            // 1280 wide, 1280.6 does not.
            if (r.X < -0.5f || r.Y < -0.5f || r.XMax > width + 0.5f || r.YMax > height + 0.5f)
            {
                faults.Add(at + Name(owner) + " " + r + " leaves the window");
            }

            for (var j = 0; j < drawn.Count; j++)
            {
                var (other, o, isButton) = drawn[j];
                // Skips a rectangle against itself and pairs where one contains the other in the
                // tree, such as a button and its label or a card and its buttons.
                if (i == j || !isButton || Holds(owner, other) || Holds(other, owner))
                {
                    continue;
                }

                // The overlap must exceed half a pixel on both axes. A box ending at 100.4 beside
                // a button starting at 100 is accepted.
                if (r.X < o.XMax - 0.5f && o.X < r.XMax - 0.5f && r.Y < o.YMax - 0.5f && o.Y < r.YMax - 0.5f)
                {
                    faults.Add(at + Name(owner) + " " + r + " lies over the button " + Name(other) + " " + o);
                }
            }
        }
    }

    // Buttons, cards (drawn boxes that stop the pointer, not full-screen shades) and the ink of texts.
    private static void Collect(SceneObject at, Rect clip, float alpha, List<(SceneObject, Rect, bool)> into)
    {
        if (!at.ActiveInHierarchy)
        {
            return;
        }

        var rect = at.GetComponent<UiRect>();
        if (rect != null)
        {
            // Opacity multiplies down the tree, so a group faded to zero hides its whole branch
            // and nothing in it is collected.
            alpha *= rect.Alpha;
            if (alpha <= 0f)
            {
                return;
            }

            var pixels = rect.PixelRect;
            var shown = Clip(pixels, clip);
            // Tested first, so an object with both a control and an image is recorded once, as a
            // button.
            if (at.GetComponent<Selectable>() is { } button && button.IsActiveAndEnabled)
            {
                Add(at, shown, isButton: true, into);
            }
            else if (at.GetComponent<Image>() is { IsActiveAndEnabled: true, raycastTarget: true } box && box.color.A > 0f && rect.AnchorMin == rect.AnchorMax)
            {
                // Equal anchors mean a box of its own size; one stretched with its parent, such as
                // a shade, is left out because it covers buttons by design.
                Add(at, shown, isButton: false, into);
            }
            else if (at.GetComponent<Text>() is { IsActiveAndEnabled: true } text && text.Chars.Length > 0 && text.color.A > 0f)
            {
                Add(at, Clip(Ink(text, pixels), clip), isButton: false, into);
            }

            // Applied after the object itself is recorded, so it narrows only the children. The
            // clip is a by-value parameter, so siblings keep theirs.
            if (rect.ClipsChildren)
            {
                clip = Clip(pixels, clip);
            }
        }

        for (var i = 0; i < at.Transform.ChildCount; i++)
        {
            Collect(at.Transform.GetChild(i).SceneObject, clip, alpha, into);
        }
    }

    private static void Add(SceneObject owner, Rect shown, bool isButton, List<(SceneObject, Rect, bool)> into)
    {
        // Drops what is clipped away entirely, such as rows scrolled out of a list, which would
        // otherwise be reported although nobody sees them.
        if (shown.Width > 0f && shown.Height > 0f)
        {
            into.Add((owner, shown, isButton));
        }
    }

    // What of a label is drawn: its laid-out lines, not the box round them.
    private static Rect Ink(Text text, Rect pixels)
    {
        var lines = text.Lines;
        // Without laid-out lines there is nothing to measure, so the whole box stands in.
        if (lines.Length == 0)
        {
            return pixels;
        }

        // The bounds start inverted so that the first line sets all four. Line positions are
        // relative to the box, hence the added pixel origin.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var lineHeight = text.PixelFontSize * ApproximateTextMeasurer.LineSpacing;
        foreach (var line in lines)
        {
            x0 = MathF.Min(x0, pixels.X + line.X);
            x1 = MathF.Max(x1, pixels.X + line.X + line.Width);
            y0 = MathF.Min(y0, pixels.Y + line.Y);
            y1 = MathF.Max(y1, pixels.Y + line.Y + lineHeight);
        }

        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Intersects two rectangles. When they do not meet, the size is held at zero rather than going
    /// negative: 0 to 10 clipped to 20 to 30 gives a width of 0, which Add then drops.
    /// </summary>
    private static Rect Clip(Rect r, Rect clip)
    {
        var x0 = MathF.Max(r.X, clip.X);
        var y0 = MathF.Max(r.Y, clip.Y);
        var x1 = MathF.Min(r.XMax, clip.XMax);
        var y1 = MathF.Min(r.YMax, clip.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>
    /// Climbs from the parent of inner, so an object does not hold itself.
    /// </summary>
    private static bool Holds(SceneObject outer, SceneObject inner)
    {
        for (var t = inner.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject == outer)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The parent's name is added because many controls share a short name such as Buy.
    /// </summary>
    private static string Name(SceneObject o) => o.Transform.Parent is { } parent ? parent.SceneObject.Name + "/" + o.Name : o.Name;
}
