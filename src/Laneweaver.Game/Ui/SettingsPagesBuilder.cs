/*
 * Builds two options pages in code, one for display settings and one for key bindings, each as a
 * card under the popup holder. Both builders add the page component to the card, create its
 * widgets with the page's own handlers, and store the widgets in the page's fields. Positions
 * carry the meaning: captions follow the order of the settings lists, and key rows follow the
 * order of the actions. Each card is returned switched off, so the caller has to show it.
 */
using System.Globalization;
using System.Numerics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using static Laneweaver.Game.Ui.UiKit;

namespace Laneweaver.Game.Ui;

/// <summary>Makes the display and keys pages of the options popup by code, as cards in the popup holder.</summary>
public static class SettingsPagesBuilder
{
    /// <summary>Most monitors the display page offers buttons for.</summary>
    public const int MonitorSlots = 4;

    /// <summary>
    /// Position 1 is the "on" choice here, but position 0 is in the VSync captions below, so the
    /// two rows' values read in opposite senses.
    /// </summary>
    private static readonly string[] FullscreenCaptions = { "WINDOW", "FULL SCREEN" };
    private static readonly string[] VSyncCaptions = { "ON", "OFF" };

    public static DisplayPage BuildDisplay(SceneObject holder, PopupsMan popups)
    {
        // Both arguments are checked before anything is created, so a null leaves no half-built
        // card in the holder.
        ArgumentNullException.ThrowIfNull(holder);
        ArgumentNullException.ThrowIfNull(popups);
        var card = CardPanel(holder, "DisplayPopup", Vector2.Zero, new Vector2(1000f, 640f));
        FitInParent.Add(card, GameUiBuilder.CardMargin, GameUiBuilder.CardMargin, GameUiBuilder.CardMargin, GameUiBuilder.CardMargin);
        var page = card.AddComponent<DisplayPage>();
        page.popups = popups;
        var title = Label(card, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(900f, 60f), 46f, "DISPLAY");
        title.bold = true;
        title.color = Gold;

        // Captions keep the order of DisplaySettings.WindowSizes, so button i stands for entry i;
        // the scales and frame rates below do the same.
        var sizes = new string[DisplaySettings.WindowSizes.Count];
        for (var i = 0; i < sizes.Length; i++)
        {
            var (w, h) = DisplaySettings.WindowSizes[i];
            sizes[i] = w.ToString(CultureInfo.InvariantCulture) + "×" + h.ToString(CultureInfo.InvariantCulture);
        }

        // The number of buttons is fixed, whatever monitors are connected. Captions count from
        // one, so position 0 reads "1".
        var monitors = new string[MonitorSlots];
        for (var i = 0; i < monitors.Length; i++)
        {
            monitors[i] = (i + 1).ToString(CultureInfo.InvariantCulture);
        }

        var scales = new string[DisplaySettings.UiScales.Count];
        for (var i = 0; i < scales.Length; i++)
        {
            // Turns a factor into a whole percentage, so 1.25 reads "125%"; rounding keeps float
            // residue out of the caption.
            scales[i] = MathF.Round(DisplaySettings.UiScales[i] * 100f).ToString(CultureInfo.InvariantCulture) + "%";
        }

        var rates = new string[DisplaySettings.FrameRates.Count];
        for (var i = 0; i < rates.Length; i++)
        {
            var rate = DisplaySettings.FrameRates[i];
            // Unlimited is a marker value rather than a rate to print, so it is shown as a word.
            rates[i] = rate == DisplaySettings.Unlimited ? "UNLIMITED" : rate.ToString(CultureInfo.InvariantCulture);
        }

        page.sizeChoice = Row(card, "WindowSize", "WINDOW SIZE", 0, sizes, page.OnSize);
        page.fullscreenChoice = Row(card, "Fullscreen", "FULL SCREEN (F11)", 1, FullscreenCaptions, page.OnFullscreen);
        page.monitorChoice = Row(card, "Monitor", "MONITOR", 2, monitors, page.OnMonitor);
        page.uiScaleChoice = Row(card, "UiScale", "UI SCALE", 3, scales, page.OnUiScale);
        page.frameRateChoice = Row(card, "FrameRate", "FRAME RATE", 4, rates, page.OnFrameRate);
        page.vsyncChoice = Row(card, "VSync", "VSYNC", 5, VSyncCaptions, page.OnVSync);
        page.backButton = MakeButton(card, "Back", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(260f, 64f), "BACK", page.OnClickBack);
        card.SetActive(false);
        return page;
    }

    public static KeysPage BuildKeys(SceneObject holder, PopupsMan popups)
    {
        ArgumentNullException.ThrowIfNull(holder);
        ArgumentNullException.ThrowIfNull(popups);
        var card = CardPanel(holder, "KeysPopup", Vector2.Zero, new Vector2(1240f, 690f));
        FitInParent.Add(card, GameUiBuilder.CardMargin, GameUiBuilder.CardMargin, GameUiBuilder.CardMargin, GameUiBuilder.CardMargin);
        var page = card.AddComponent<KeysPage>();
        page.popups = popups;
        var title = Label(card, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(900f, 56f), 42f, "KEYS");
        title.bold = true;
        title.color = Gold;
        Label(card, "Hint", new Vector2(0.5f, 1f), new Vector2(0f, -58f), new Vector2(1100f, 28f), 18f, "Pick a key or a pad button, then press the new one · Esc leaves it as it was").color = Soft;

        // The list is read once, so the page has a row for each action present at this moment. The
        // four arrays below share its index, which is also the number handed to BeginCapture.
        var actions = GameControls.Current.All;
        var count = actions.Count;
        page.keyCells = new Button[count];
        page.padCells = new Button[count];
        page.keyTexts = new Text[count];
        page.padTexts = new Text[count];
        // Rounds up so the left column takes the odd one: 9 actions give 5 and 4, 8 give 4 and 4.
        var perColumn = (count + 1) / 2;
        for (var column = 0; column < 2; column++)
        {
            var x = column == 0 ? -300f : 300f;
            Label(card, "KeysHeader" + column, new Vector2(0.5f, 1f), new Vector2(x, -100f), new Vector2(180f, 26f), 18f, "KEYBOARD").color = Soft;
            Label(card, "PadHeader" + column, new Vector2(0.5f, 1f), new Vector2(x + 190f, -100f), new Vector2(180f, 26f), 18f, "GAMEPAD").color = Soft;
        }

        for (var i = 0; i < count; i++)
        {
            // A for loop has one variable shared by all its lambdas; without this copy, every
            // button would pass the final count to BeginCapture instead of its own row.
            var row = i;
            var column = i < perColumn ? 0 : 1;
            var x = column == 0 ? -300f : 300f;
            // The remainder restarts the second column at the top: with 9 actions, i = 4 lands at
            // -364 and i = 5 back at -140. With no actions the loop body never runs, so there is
            // no division by zero.
            var y = -140f - ((i % perColumn) * 56f);
            Label(card, "Action" + i, new Vector2(0.5f, 1f), new Vector2(x - 190f, y), new Vector2(180f, 48f), 22f, actions[i].Caption, TextAnchor.MiddleLeft);
            var keyCell = MakeButton(card, "Key" + i, new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(180f, 48f), string.Empty, () => page.BeginCapture(row, pad: false), ButtonQuiet, 20f);
            var padCell = MakeButton(card, "Pad" + i, new Vector2(0.5f, 1f), new Vector2(x + 190f, y), new Vector2(180f, 48f), string.Empty, () => page.BeginCapture(row, pad: true), ButtonQuiet, 20f);
            page.keyCells[i] = keyCell;
            page.padCells[i] = padCell;
            // Relies on MakeButton putting the caption's Text on the button's first child; a
            // change to that child order breaks this lookup.
            page.keyTexts[i] = keyCell.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Text>()!;
            page.padTexts[i] = padCell.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Text>()!;

            // A long pair of key names shrinks to its cell rather than run over the next one.
            page.keyTexts[i].bestFit = true;
            page.keyTexts[i].minFontSize = 12f;
            page.padTexts[i].bestFit = true;
            page.padTexts[i].minFontSize = 12f;
        }

        page.resetButton = MakeButton(card, "Reset", new Vector2(0.5f, 0f), new Vector2(-150f, 34f), new Vector2(260f, 64f), "RESET", page.OnClickReset, ButtonQuiet);
        page.backButton = MakeButton(card, "Back", new Vector2(0.5f, 0f), new Vector2(150f, 34f), new Vector2(260f, 64f), "BACK", page.OnClickBack);
        card.SetActive(false);
        return page;
    }

    // A caption on the left, the choice's buttons on the right.
    private static OptionChoice Row(SceneObject card, string name, string caption, int index, string[] captions, Action<int> changed)
    {
        // Rows are 60 high and step by 70, leaving 10 between them; index 0 sits at -112 and index
        // 5 at -462.
        var y = -112f - (index * 70f);
        Label(card, name + "Label", new Vector2(0.5f, 1f), new Vector2(-330f, y - 10f), new Vector2(300f, 40f), 24f, caption, TextAnchor.MiddleLeft).color = Soft;
        var row = Child(card, name);
        row.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(150f, y), new Vector2(640f, 60f));
        var choice = row.AddComponent<OptionChoice>();
        var buttons = new Button[captions.Length];
        var width = 640f / captions.Length;
        for (var i = 0; i < captions.Length; i++)
        {
            // Spreads the buttons evenly about the row's centre: two captions give a width of 320
            // and offsets of -160 and 160, four give 160 and -240, -80, 80, 240. The click action
            // is empty because the choice is reported through OptionChoice.
            buttons[i] = MakeButton(row, captions[i], Centre, new Vector2((i - ((captions.Length - 1) * 0.5f)) * width, 0f), new Vector2(width - 10f, 54f), captions[i], static () => { }, fontSize: 22f);
        }

        choice.options = buttons;
        // Bind comes after the options are set, and the listener after Bind, so a change raised
        // while binding would not reach the page, whose field for this row is still unassigned.
        choice.Bind();
        choice.onValueChanged.AddListener(changed);
        return choice;
    }
}
