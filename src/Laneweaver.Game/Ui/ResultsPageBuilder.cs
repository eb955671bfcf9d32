/*
 * Build makes an inactive, modal page object with a GameOverPage on it, then adds two full-size
 * panels: the save-me offer and the results. Each panel's method creates its widgets, connects the
 * buttons to the GameOverPage and ends by handing it the references, through InitSaveMe or
 * InitResults. Positions are offsets from an anchor that is also the pivot, so they count inward
 * from that edge of the parent. The results layout is worked out for five rows, and ResultsCardFit
 * closes the gap when the last one is hidden.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Game.Ui;

/// <summary>
/// Makes the end-of-race page by code, hidden, at the 1280×720 reference: the save-me card
/// ("CONTINUE?", with "ForCoins", "WatchVideo" and "NoThanks") and the results card ("RACE OVER", five
/// rows of title, figure and coins, the total, the doubled amount, and "Restart" and "Quit").
/// </summary>
internal static class ResultsPageBuilder
{
    private const float CardWidth = 820f;
    /// <summary>
    /// Room for the five rows: the summary ends 538 below the top, and the buttons start at 660 -
    /// 110 = 550.
    /// </summary>
    private const float CardHeight = 660f;
    private const float RowWidth = 760f;
    private const float RowHeight = 52f;
    /// <summary>
    /// Distance from one row's top to the next; with rows 52 high it leaves a 4-unit gap.
    /// ResultsCardFit uses the same figure to close up a hidden row.
    /// </summary>
    private const float RowPitch = 56f;

    private static readonly Color Dim = new(0f, 0f, 0f, 0.65f);
    private static readonly Color Card = new(0.05f, 0.09f, 0.17f, 0.94f);
    private static readonly Color Header = new(0.09f, 0.2f, 0.38f, 1f);
    private static readonly Color RowEven = new(1f, 1f, 1f, 0.07f);
    private static readonly Color RowOdd = new(1f, 1f, 1f, 0.03f);
    private static readonly Color Gold = new(1f, 0.84f, 0.2f);
    private static readonly Color Muted = new(0.66f, 0.72f, 0.82f);
    private static readonly Color Accent = new(0.1f, 0.55f, 0.95f, 0.95f);
    /// <summary>
    /// Button colours by role: this for restarting, Spend for paying with coins, and Plain for
    /// declining or quitting.
    /// </summary>
    private static readonly Color Go = new(0.16f, 0.68f, 0.32f, 0.95f);
    private static readonly Color Spend = new(0.85f, 0.6f, 0.08f, 0.95f);
    private static readonly Color Plain = new(0.32f, 0.36f, 0.44f, 0.95f);

    /// <summary>
    /// Returns the page still hidden; the caller passes it on to the race page, which is the same
    /// page given here to Init.
    /// </summary>
    public static GameOverPage Build(SceneObject parent, InGamePage page)
    {
        var o = Child(parent, "GameOverPage");
        // Hidden before GameOverPage is added, so that building the page does not show it.
        o.SetActive(false);
        var rect = o.AddComponent<UiRect>();
        rect.Stretch();

        // Over the race's buttons: Tab and the arrows stay on the page's own.
        rect.Modal = true;
        // A full-size dark layer that dims the race behind whichever card is showing.
        o.AddComponent<Image>().color = Dim;
        var results = o.AddComponent<GameOverPage>();
        results.Init(page);

        BuildSaveMe(o, results);
        BuildResultsCard(o, results);
        return results;
    }

    private static void BuildSaveMe(SceneObject page, GameOverPage results)
    {
        var saveMe = Child(page, "SaveMe");
        saveMe.AddComponent<UiRect>().Stretch();
        var card = Box(saveMe, "Card", Centre, Vector2.Zero, new Vector2(560f, 420f), Card).SceneObject;
        // The same margin on all four sides; the results card is fitted in the same way.
        FitInParent.Add(card, GameUiBuilder.CardMargin, GameUiBuilder.CardMargin, GameUiBuilder.CardMargin, GameUiBuilder.CardMargin);
        var header = Box(card, "Header", Top, Vector2.Zero, new Vector2(560f, 84f), Header).SceneObject;
        var offer = Label(header, "Offer", Centre, Vector2.Zero, new Vector2(520f, 70f), 44f, TextAnchor.MiddleCenter, Gold);
        offer.text = "CONTINUE?";
        offer.bold = true;
        var hint = Label(card, "Hint", Top, new Vector2(0f, -96f), new Vector2(520f, 34f), 22f, TextAnchor.MiddleCenter, Muted);
        hint.text = GameOverPage.OfferHint;

        // The card's contents stack downward with 12-unit gaps: the hint ends at 130, this button
        // covers 142 to 210, the video button 222 to 290 and the decline button 302 to 358.
        var forCoins = MakeButton(card, "ForCoins", Top, new Vector2(0f, -142f), new Vector2(360f, 68f), GameOverPage.OfferForCoins, Spend);
        forCoins.onClick.AddListener(results.OnClickAgainstCoins);
        var video = MakeButton(card, "WatchVideo", Top, new Vector2(0f, -222f), new Vector2(360f, 68f), "WATCH VIDEO", Accent);
        video.onClick.AddListener(results.PlayAd);
        var decline = MakeButton(card, "NoThanks", Top, new Vector2(0f, -302f), new Vector2(360f, 56f), "NO THANKS", Plain);
        decline.onClick.AddListener(results.DontContinue);
        // Plain text: no key is bound here, so it has to be kept in step with the keys the page
        // accepts.
        Label(card, "Keys", Bottom, new Vector2(0f, 12f), new Vector2(520f, 28f), 18f, TextAnchor.MiddleCenter, Muted).text = "C coins    V video    N no thanks";

        // The coin offer goes over as an object and the video offer as a button; the hint goes
        // too, so its text can be changed later.
        results.InitSaveMe(saveMe, forCoins.SceneObject, video, hint);
    }

    private static void BuildResultsCard(SceneObject page, GameOverPage results)
    {
        var panel = Child(page, "Results");
        panel.AddComponent<UiRect>().Stretch();

        // A card behind the rows, so the figures read over any road.
        var card = Box(panel, "Card", Centre, Vector2.Zero, new Vector2(CardWidth, CardHeight), Card).SceneObject;
        FitInParent.Add(card, GameUiBuilder.CardMargin, GameUiBuilder.CardMargin, GameUiBuilder.CardMargin, GameUiBuilder.CardMargin);
        var header = Box(card, "Header", Top, Vector2.Zero, new Vector2(CardWidth, 84f), Header).SceneObject;
        var title = Label(header, "Title", Centre, Vector2.Zero, new Vector2(CardWidth - 40f, 70f), 44f, TextAnchor.MiddleCenter, Gold);
        title.text = "RACE OVER";
        title.bold = true;

        Label(card, "ResultHeading", new Vector2(0f, 1f), new Vector2(50f, -96f), new Vector2(300f, 26f), 18f, TextAnchor.MiddleLeft, Muted).text = "RESULT";
        Label(card, "CoinsHeading", new Vector2(1f, 1f), new Vector2(-50f, -96f), new Vector2(200f, 26f), 18f, TextAnchor.MiddleRight, Muted).text = "COINS";

        var rows = Child(card, "Rows");
        // Five rows at a pitch of 56 take 280 units, so the block runs from 128 to 408 below the
        // card's top.
        rows.AddComponent<UiRect>().Place(Top, new Vector2(0f, -128f), new Vector2(RowWidth, RowPitch * GameOverItem.ROW_COUNT));
        for (var i = 0; i < GameOverItem.ROW_COUNT; i++)
        {
            Row(rows, i);
        }

        // Below the rows; it moves up a row when the wrong-lane row is hidden.
        var summary = Child(card, "Summary");
        // Fixed at 412, which is 4 below the five rows and does not follow ROW_COUNT. Changing the
        // number of rows means changing this offset and CardHeight as well.
        summary.AddComponent<UiRect>().Place(Top, new Vector2(0f, -412f), new Vector2(RowWidth, 126f));
        Box(summary, "Divider", Top, new Vector2(0f, -6f), new Vector2(RowWidth, 2f), new Color(1f, 1f, 1f, 0.25f));
        var total = Child(summary, "TotalRow");
        total.AddComponent<UiRect>().Place(Top, new Vector2(0f, -14f), new Vector2(RowWidth, 60f));
        var totalCaption = Label(total, "Caption", Left, new Vector2(20f, 0f), new Vector2(300f, 56f), 34f, TextAnchor.MiddleLeft, Color.White);
        totalCaption.text = "TOTAL";
        totalCaption.bold = true;
        // Its right edge is 60 in, as in the rows' coins column, so the total lines up under the
        // amounts.
        var totalText = Label(total, "Total", Right, new Vector2(-60f, 0f), new Vector2(300f, 56f), 44f, TextAnchor.MiddleRight, Gold);
        totalText.bold = true;
        Coin(total, new Vector2(-20f, 0f), 30f);

        var doubled = Child(summary, "DoubleRow");
        doubled.AddComponent<UiRect>().Place(Top, new Vector2(0f, -80f), new Vector2(RowWidth, 44f));
        var badge = Box(doubled, "Badge", Left, new Vector2(20f, 0f), new Vector2(64f, 36f), Accent).SceneObject;
        var badgeText = Label(badge, "Caption", Centre, Vector2.Zero, new Vector2(64f, 36f), 24f, TextAnchor.MiddleCenter, Color.White);
        badgeText.text = "2X";
        badgeText.bold = true;
        Label(doubled, "Caption", Left, new Vector2(100f, 0f), new Vector2(300f, 40f), 24f, TextAnchor.MiddleLeft, Muted).text = "doubled";
        var doubledText = Label(doubled, "Double", Right, new Vector2(-60f, 0f), new Vector2(300f, 40f), 30f, TextAnchor.MiddleRight, Gold);
        Coin(doubled, new Vector2(-24f, 0f), 22f);

        // Its fields are filled after it is added, and until the card, the summary and the row are
        // all set it does nothing. With the last row hidden it makes the card 604 high and moves
        // the summary to -356.
        var fit = panel.AddComponent<ResultsCardFit>();
        fit.card = card.GetComponent<UiRect>();
        fit.summary = summary.GetComponent<UiRect>();
        // Finds the last row by child index, so the rows object must hold nothing but the rows, in
        // order.
        fit.lastRow = rows.Transform.GetChild(GameOverItem.ROW_COUNT - 1).SceneObject;
        fit.rowPitch = RowPitch;

        var restart = MakeButton(card, "Restart", Bottom, new Vector2(-150f, 40f), new Vector2(260f, 70f), "RESTART", Go);
        // The same handler serves both buttons: false restarts and true quits. The lambda is there
        // to supply that argument.
        restart.onClick.AddListener(() => results.OnClickQuitRestart(false));
        var quit = MakeButton(card, "Quit", Bottom, new Vector2(150f, 40f), new Vector2(260f, 70f), "QUIT", Plain);
        quit.onClick.AddListener(() => results.OnClickQuitRestart(true));
        Label(card, "Keys", Bottom, new Vector2(0f, 10f), new Vector2(520f, 24f), 16f, TextAnchor.MiddleCenter, Muted).text = "R restart    Q quit";

        // Comes last, when the rows container has its rows and both amount labels exist.
        results.InitResults(panel, rows, totalText, doubledText);
    }

    // Title on the left, figure in the middle, coins on the right; each child's pivot is its anchor.
    private static void Row(SceneObject rows, int index)
    {
        var row = Child(rows, "Row" + index);
        // Rows go down from the container's top: index 0 is at 0, index 3 at -168 and index 4 at
        // -224.
        row.AddComponent<UiRect>().Place(Top, new Vector2(0f, -index * RowPitch), new Vector2(RowWidth, RowHeight));
        var background = row.AddComponent<Image>();
        background.color = index % 2 == 0 ? RowEven : RowOdd;
        // The stripe is for looks, so it is kept from catching the pointer.
        background.raycastTarget = false;

        var item = row.AddComponent<GameOverItem>();
        // The columns do not overlap across the 760-unit row: title 20 to 300, figure 310 to 530,
        // coins 560 to 700, coin icon 712 to 736.
        item.titleItem = Label(row, "Title", Left, new Vector2(20f, 0f), new Vector2(280f, 48f), 28f, TextAnchor.MiddleLeft, Color.White);
        item.ItemCountText = Label(row, "Figure", Right, new Vector2(-230f, 0f), new Vector2(220f, 48f), 28f, TextAnchor.MiddleRight, Muted);
        item.currencyCountText = Label(row, "Coins", Right, new Vector2(-60f, 0f), new Vector2(140f, 48f), 30f, TextAnchor.MiddleRight, Gold);
        item.currencyCountText.bold = true;
        Coin(row, new Vector2(-24f, 0f), 24f);
    }

    /// <summary>
    /// These five points serve as anchor and pivot at once: with Top, a y of -96 puts the child's
    /// upper edge 96 below the parent's.
    /// </summary>
    private static Vector2 Centre => new(0.5f, 0.5f);

    private static Vector2 Top => new(0.5f, 1f);

    private static Vector2 Bottom => new(0.5f, 0f);

    private static Vector2 Left => new(0f, 0.5f);

    private static Vector2 Right => new(1f, 0.5f);

    /// <summary>
    /// Position counts from the right middle of the parent. A plain gold square marks a coin
    /// amount, in three sizes: 24 in the rows, 30 for the total and 22 for the doubled amount.
    /// </summary>
    private static void Coin(SceneObject parent, Vector2 position, float size) =>
        Box(parent, "Coin", Right, position, new Vector2(size, size), Gold);

    private static SceneObject Child(SceneObject parent, string name) => UiKit.Child(parent, name);

    private static Image Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color) =>
        UiKit.Box(parent, name, anchor, position, size, color);

    private static Button MakeButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color color) =>
        UiKit.MakeButton(parent, name, anchor, position, size, caption, color);

    /// <summary>
    /// Starts with no text; fixed captions are set by the caller and the figures later, through the
    /// references handed to the page or the row's item.
    /// </summary>
    private static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAnchor alignment, Color color)
    {
        var text = UiKit.Label(parent, name, anchor, position, size, fontSize, string.Empty, alignment);
        text.color = color;
        return text;
    }
}
