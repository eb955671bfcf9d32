/*
 * Shows the achievements or the leaderboards of the local games service on one card with three
 * shared rows, and lets the player edit the profile name there. Build creates the widgets once and
 * leaves the layer hidden; ShowAchievements and ShowLeaderboards go through Open, which stores the
 * service, and Close drops it again. A non-null service therefore means the screen is open, and
 * OnClickRename, Update and Fill do nothing without it. Fill redraws the whole card from the
 * current state, so code that changes the mode, the name or the rename has to call it afterwards.
 */
using System.Globalization;
using System.Numerics;
using Laneweaver.Engine.Input;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Ads;
using GameInput = Laneweaver.Engine.Input.Input;

namespace Laneweaver.Game.Services;

/// <summary>
/// The local games service's own screens, reached from the title: the achievements with their progress
/// and the leaderboards with the best score per mode and its date; the profile's name is changed here.
/// Escape or gamepad B closes (or ends a rename); typing edits the name while renaming.
/// </summary>
public sealed class GamesServiceScreen : Behaviour, IGamesScreens
{
    /// <summary>Above the menus and popups, below the ads.</summary>
    public const int SortOrder = 900;

    /// <summary>
    /// Fill reads entries 0 to 2 of both lists, so each list needs at least three; further entries
    /// are not shown.
    /// </summary>
    private const int Rows = 3;

    // The card's size as built, and the least room it keeps to the window's edges at a large UI scale.
    private static readonly Vector2 CardSize = new(1000f, 640f);
    private const float CardMargin = 10f;

    private readonly Text[] rowTitle = new Text[Rows];
    private readonly Text[] rowLine = new Text[Rows];
    private readonly Text[] rowValue = new Text[Rows];
    private readonly Image[] rowBar = new Image[Rows];
    private readonly Image[] rowTrack = new Image[Rows];
    /// <summary>
    /// Working copy of the name during a rename; the service receives it only when the name is
    /// kept.
    /// </summary>
    private readonly System.Text.StringBuilder typed = new();
    private SceneObject? layer;
    private UiRect? card;
    private Text? title;
    private Text? profile;
    private Button? renameButton;
    private Button? closeButton;
    private Text? renameCaption;
    private PlayGameCenterManager? service;
    private bool showingAchievements;
    private bool renaming;
    private int closedFrame = -1;

    /// <summary>
    /// Stays true for the rest of the frame that closed the screen, so code that checks it before
    /// acting on Escape does not take the same key press as its own.
    /// </summary>
    public bool IsOpen => service != null || closedFrame == Time.FrameCount;

    public bool IsRenaming => renaming;

    public bool ShowingAchievements => service != null && showingAchievements;

    // Shrinks the card (never grows it) where a large UI scale leaves the window less room than it needs.
    private void FitCard()
    {
        if (card == null)
        {
            return;
        }

        // The card is measured against its parent's rectangle, so it needs a parent with a UiRect.
        // In a room of 800 by 600 the width allows 780 / 1000 = 0.78 and the height 580 / 640 =
        // 0.91; the smaller factor wins.
        var room = card.SceneObject.Transform.Parent!.SceneObject.GetComponent<UiRect>()!.LocalRect;
        var scale = MathF.Min(1f, MathF.Min((room.Width - (2f * CardMargin)) / CardSize.X, (room.Height - (2f * CardMargin)) / CardSize.Y));
        var localScale = new Vector3(scale, scale, 1f);
        // Writes the scale only when it differs, since this runs on each Update while the screen
        // is open.
        if (card.Transform.LocalScale != localScale)
        {
            card.Transform.LocalScale = localScale;
        }
    }

    public static GamesServiceScreen Build(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var layer = OverlayKit.Layer(parent, "GamesService", SortOrder, new Color(0.02f, 0.03f, 0.06f, 0.8f));
        var screen = layer.AddComponent<GamesServiceScreen>();
        screen.layer = layer;
        // The card goes into the layer's first child, so this relies on Layer creating the
        // backdrop first.
        var backdrop = layer.Transform.GetChild(0).SceneObject;
        var card = OverlayKit.Box(backdrop, "Card", OverlayKit.Centre, Vector2.Zero, new Vector2(CardSize.X, CardSize.Y), OverlayKit.Card, blocks: true).SceneObject;
        screen.card = card.GetComponent<UiRect>();
        OverlayKit.Box(card, "Rim", new Vector2(0.5f, 1f), new Vector2(0f, -3f), new Vector2(1000f, 6f), OverlayKit.Gold);
        screen.title = OverlayKit.Label(card, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(900f, 60f), 46f, string.Empty);
        screen.title.bold = true;
        screen.title.color = OverlayKit.Gold;
        screen.profile = OverlayKit.Label(card, "Profile", new Vector2(0f, 1f), new Vector2(40f, -96f), new Vector2(640f, 56f), 26f, string.Empty, TextAnchor.MiddleLeft);
        screen.profile.color = OverlayKit.Soft;
        screen.renameButton = OverlayKit.MakeButton(card, "Rename", new Vector2(1f, 1f), new Vector2(-40f, -96f), new Vector2(220f, 56f), "RENAME", screen.OnClickRename, OverlayKit.QuietColor, 24f);
        screen.renameCaption = OverlayKit.Caption(screen.renameButton);
        for (var i = 0; i < Rows; i++)
        {
            // Rows are 118 apart and 104 high, which leaves 14 between them.
            var y = -172f - (i * 118f);
            var row = OverlayKit.Box(card, "Row" + i, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(920f, 104f), new Color(1f, 1f, 1f, 0.06f)).SceneObject;
            screen.rowTitle[i] = OverlayKit.Label(row, "Title", new Vector2(0f, 0.5f), new Vector2(24f, 22f), new Vector2(540f, 40f), 30f, string.Empty, TextAnchor.MiddleLeft);
            screen.rowTitle[i].bold = true;
            screen.rowLine[i] = OverlayKit.Label(row, "Line", new Vector2(0f, 0.5f), new Vector2(24f, -22f), new Vector2(540f, 34f), 24f, string.Empty, TextAnchor.MiddleLeft);
            screen.rowLine[i].color = OverlayKit.Soft;
            screen.rowValue[i] = OverlayKit.Label(row, "Value", new Vector2(1f, 0.5f), new Vector2(-24f, 18f), new Vector2(300f, 44f), 30f, string.Empty, TextAnchor.MiddleRight);
            screen.rowValue[i].bold = true;
            screen.rowTrack[i] = OverlayKit.Box(row, "Track", new Vector2(1f, 0.5f), new Vector2(-24f, -24f), new Vector2(300f, 14f), new Color(1f, 1f, 1f, 0.18f));
            // The bar has the same rectangle as the track; Fill sets how much of its width is
            // filled.
            screen.rowBar[i] = OverlayKit.Box(row, "Bar", new Vector2(1f, 0.5f), new Vector2(-24f, -24f), new Vector2(300f, 14f), OverlayKit.Gold);
            screen.rowBar[i].fillMethod = FillMethod.Horizontal;
        }

        screen.closeButton = OverlayKit.MakeButton(card, "Close", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(260f, 66f), "CLOSE", screen.Close, OverlayKit.ButtonColor);
        layer.SetActive(false);
        return screen;
    }

    public void ShowAchievements(PlayGameCenterManager games) => Open(games, achievements: true);

    public void ShowLeaderboards(PlayGameCenterManager games) => Open(games, achievements: false);

    public void Close()
    {
        // A second Close must not renew closedFrame, or IsOpen would turn true again in a later
        // frame.
        if (service == null)
        {
            return;
        }

        renaming = false;
        service = null;
        closedFrame = Time.FrameCount;
        layer?.SetActive(false);
    }

    /// <summary>Starts a rename, or confirms the name typed so far.</summary>
    public void OnClickRename()
    {
        if (service == null)
        {
            return;
        }

        if (!renaming)
        {
            renaming = true;
            typed.Clear();
            typed.Append(service.ProfileName);
            // Update has no case for Enter: the name is kept only when this method runs again, so
            // the focus goes to the button that calls it.
            UiSystem.Focused = renameButton;
        }
        else
        {
            renaming = false;
            // Fill below reads the name back from the service, so the card shows what Rename made
            // of the typed text.
            service.Rename(typed.ToString());
        }

        Fill();
    }

    /// <summary>Types into the name being edited (the keyboard's typed text; a test may call it).</summary>
    public void Type(ReadOnlySpan<char> chars)
    {
        if (!renaming)
        {
            return;
        }

        foreach (var c in chars)
        {
            // Control characters are skipped, so an Enter or Backspace that arrives as text adds
            // nothing. The limit is the store's 16: after "Driver" ten more characters fit and the
            // rest are dropped.
            if (!char.IsControl(c) && typed.Length < GamesStore.MaxNameLength)
            {
                typed.Append(c);
            }
        }

        Fill();
    }

    protected override void Update()
    {
        if (service == null)
        {
            return;
        }

        FitCard();

        if (renaming)
        {
            var chars = GameInput.TypedText;
            if (chars.Length > 0)
            {
                Type(chars);
            }

            if (GameInput.GetKeyDown(Key.Backspace) && typed.Length > 0)
            {
                typed.Length--;
                Fill();
            }

            if (GameInput.GetKeyDown(Key.Escape) || GameInput.GetButtonDown(GamepadButton.B))
            {
                // Drops the typed text without calling Rename, so the service's name stands and
                // Fill shows it again.
                renaming = false;
                Fill();
            }

            // Returns before the check below, so the Escape that ends a rename does not also close
            // the screen.
            return;
        }

        if (GameInput.GetKeyDown(Key.Escape) || GameInput.GetButtonDown(GamepadButton.B))
        {
            Close();
        }
    }

    /// <summary>
    /// Also works while the screen is open: it switches the list and drops an unfinished rename.
    /// The service must be stored before Fill, which otherwise returns at once.
    /// </summary>
    private void Open(PlayGameCenterManager games, bool achievements)
    {
        ArgumentNullException.ThrowIfNull(games);
        service = games;
        showingAchievements = achievements;
        renaming = false;
        layer?.SetActive(true);
        Fill();
        UiSystem.Focused = closeButton;
    }

    private void Fill()
    {
        if (service == null)
        {
            return;
        }

        title?.SetText(showingAchievements ? "ACHIEVEMENTS" : "LEADERBOARDS");
        profile?.SetText(renaming ? "Name: " + typed + "_   (type, Enter to keep)" : "Signed in as " + service.ProfileName);
        renameCaption?.SetText(renaming ? "KEEP NAME" : "RENAME");
        for (var i = 0; i < Rows; i++)
        {
            if (showingAchievements)
            {
                var a = PlayGameCenterManager.AchievementList[i];
                var p = service.AchievementProgress(a.Id);
                rowTitle[i].SetText(a.Title);
                rowLine[i].SetText(a.Line);
                // Progress counts up to 100: a value of 40 shows "40 %" in white with the bar
                // filled to 0.4, while 100 or more shows UNLOCKED in gold.
                rowValue[i].SetText(p >= 100.0 ? "UNLOCKED" : p.ToString("0", CultureInfo.InvariantCulture) + " %");
                rowValue[i].color = p >= 100.0 ? OverlayKit.Gold : Color.White;
                rowBar[i].fillAmount = (float)(p / 100.0);
                rowBar[i].SceneObject.SetActive(true);
                rowTrack[i].SceneObject.SetActive(true);
            }
            else
            {
                var l = PlayGameCenterManager.LeaderboardList[i];
                var best = service.Best(l.Id);
                rowTitle[i].SetText(l.Title);
                rowLine[i].SetText(best == null ? "No score yet" : best.Name + "   " + best.Date.ToString("d MMM yyyy", CultureInfo.InvariantCulture));
                // The invariant culture fixes the grouping, so 12345 reads "12,345" whatever the
                // system's language.
                rowValue[i].SetText(best == null ? "-" : best.Score.ToString("n0", CultureInfo.InvariantCulture));
                rowValue[i].color = best == null ? OverlayKit.Soft : Color.White;
                // Both lists share these rows, so what is hidden here has to be switched on again
                // in the achievements branch.
                rowBar[i].SceneObject.SetActive(false);
                rowTrack[i].SceneObject.SetActive(false);
            }
        }
    }
}
