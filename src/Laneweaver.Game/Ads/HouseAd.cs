/*
 * Shows one simulated ad at a time on an overlay that Build makes once and leaves hidden. Present
 * fills the card or the video for a network and brings up the layer; Update then adds real time to
 * elapsed, redraws through Refresh and reads the keys. Close, Skip and Fail end the ad through
 * End, which hides the layer, restores the focus and reports the result to the network's Finish.
 * The network field carries the state: while it is null, Update and Refresh do nothing. All delays
 * come from that network's Settings.
 */
using System.Globalization;
using System.Numerics;
using Laneweaver.Engine.Input;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;
using Laneweaver.Engine.Ui;
using GameInput = Laneweaver.Engine.Input.Input;

namespace Laneweaver.Game.Ads;

/// <summary>
/// The full-screen house ad the simulated networks show, above everything and taking all input: an
/// interstitial card with a close button, or a rewarded "video" with a countdown, a progress bar and
/// a skip button. Escape or gamepad B skips or closes once allowed; Enter or A presses the focused button.
/// </summary>
public sealed class HouseAd : Behaviour, IHouseAdPresenter
{
    /// <summary>Above every page, popup and message line of the game.</summary>
    public const int SortOrder = 1000;

    private SceneObject? layer;
    private SceneObject? card;
    private SceneObject? video;
    private HouseAdReel? cardReel;
    private HouseAdReel? videoReel;
    private Text? cardTitle;
    private Text? cardSource;
    private Text? videoTitle;
    private Text? countdown;
    private Button? closeButton;
    private Button? skipButton;
    private Text? closeCaption;
    private Text? skipCaption;
    private Image? progress;
    private SimulatedAdNetwork? network;
    private AdKind kind;
    private float elapsed;
    /// <summary>
    /// What the captions were last written for: whole seconds left on a card, a combined key on a
    /// video. Present sets -1 to force the first write.
    /// </summary>
    private int shownSecond = -1;
    /// <summary>
    /// Frame in which the last ad ended; -1 matches no frame.
    /// </summary>
    private int closedFrame = -1;
    private Selectable? focusBefore;
    private int world;

    /// <summary>An ad is up; also in the frame it closed, so the key that closed it does nothing else.</summary>
    public bool IsShowing => network != null || closedFrame == Time.FrameCount;

    public AdKind Kind => kind;

    /// <summary>The network whose ad is on screen; null when none is.</summary>
    public AdType? ShowingNetwork => network?.Type;

    /// <summary>Seconds the ad on screen has been up (real time).</summary>
    public float Elapsed => elapsed;

    /// <summary>
    /// Turns true at the moment Refresh counts down to 0, so the button and this check agree.
    /// </summary>
    public bool CanClose => network != null && kind == AdKind.Interstitial && elapsed >= network.Settings.CloseAfter;

    /// <summary>
    /// Stays true after the video has ended, which is why Skip asks VideoComplete first.
    /// </summary>
    public bool CanSkip => network != null && kind == AdKind.Rewarded && elapsed >= network.Settings.SkipAfter;

    public bool VideoComplete => network != null && kind == AdKind.Rewarded && elapsed >= network.Settings.VideoLength;

    /// <summary>The world the next ad shows off; the ads take turns through them.</summary>
    public int World => world;

    public static HouseAd Build(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var layer = OverlayKit.Layer(parent, "HouseAd", SortOrder, new Color(0.01f, 0.02f, 0.04f, 0.94f));
        var ad = layer.AddComponent<HouseAd>();
        ad.layer = layer;
        // Relies on the backdrop being the layer's first child. Card and video both hang on it,
        // and Present switches one of them on.
        var backdrop = layer.Transform.GetChild(0).SceneObject;

        var card = OverlayKit.Box(backdrop, "Card", OverlayKit.Centre, Vector2.Zero, new Vector2(1040f, 620f), OverlayKit.Card, blocks: true).SceneObject;
        OverlayKit.Box(card, "Rim", new Vector2(0.5f, 1f), new Vector2(0f, -3f), new Vector2(1040f, 6f), OverlayKit.Gold);
        var tag = OverlayKit.Label(card, "Tag", new Vector2(0f, 1f), new Vector2(30f, -24f), new Vector2(160f, 40f), 24f, "HOUSE AD", TextAnchor.MiddleLeft);
        tag.color = OverlayKit.Gold;
        tag.bold = true;
        ad.cardSource = OverlayKit.Label(card, "Source", new Vector2(0f, 1f), new Vector2(200f, -24f), new Vector2(460f, 40f), 22f, string.Empty, TextAnchor.MiddleLeft);
        ad.cardSource.color = OverlayKit.Soft;
        // The button calls the same guarded Close as the keys, so a press before the delay is over
        // has no effect.
        ad.closeButton = OverlayKit.MakeButton(card, "Close", new Vector2(1f, 1f), new Vector2(-24f, -18f), new Vector2(220f, 60f), "CLOSE", ad.Close, OverlayKit.QuietColor, 26f);
        ad.closeCaption = OverlayKit.Caption(ad.closeButton);
        ad.cardReel = HouseAdReel.Build(card, "Reel", new Vector2(0f, 0.5f), new Vector2(30f, -36f), new Vector2(560f, 500f));
        ad.cardTitle = OverlayKit.Label(card, "Title", new Vector2(1f, 0.5f), new Vector2(-30f, 120f), new Vector2(400f, 120f), 44f, string.Empty);
        ad.cardTitle.bold = true;
        ad.cardTitle.wrap = true;
        var pitch = OverlayKit.Label(card, "Pitch", new Vector2(1f, 0.5f), new Vector2(-30f, -10f), new Vector2(400f, 120f), 26f, "Weave through five lanes of traffic, fire nitro, slow time down.");
        pitch.wrap = true;
        pitch.color = OverlayKit.Soft;
        var cta = OverlayKit.Label(card, "Call", new Vector2(1f, 0.5f), new Vector2(-30f, -140f), new Vector2(400f, 80f), 28f, "Open it on the world map!");
        cta.color = OverlayKit.Gold;
        cta.bold = true;
        ad.card = card;

        var video = OverlayKit.Child(backdrop, "Video");
        video.AddComponent<UiRect>().Stretch();
        ad.videoReel = HouseAdReel.Build(video, "Reel", OverlayKit.Centre, Vector2.Zero, new Vector2(1280f, 720f));
        var bar = OverlayKit.Box(video, "TopBar", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1280f, 90f), new Color(0f, 0f, 0f, 0.72f)).SceneObject;
        var videoTag = OverlayKit.Label(bar, "Tag", new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(360f, 60f), 30f, "REWARDED VIDEO", TextAnchor.MiddleLeft);
        videoTag.color = OverlayKit.Gold;
        videoTag.bold = true;
        ad.videoTitle = OverlayKit.Label(bar, "World", OverlayKit.Centre, Vector2.Zero, new Vector2(460f, 60f), 32f, string.Empty);
        ad.videoTitle.bold = true;
        ad.countdown = OverlayKit.Label(bar, "Countdown", new Vector2(1f, 0.5f), new Vector2(-36f, 0f), new Vector2(360f, 60f), 30f, string.Empty, TextAnchor.MiddleRight);
        var strip = OverlayKit.Box(video, "BottomBar", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1280f, 110f), new Color(0f, 0f, 0f, 0.72f)).SceneObject;
        OverlayKit.Box(strip, "Track", new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(860f, 18f), new Color(1f, 1f, 1f, 0.2f));
        // Same place and size as the track, so the filled part covers it from one side as Refresh
        // raises fillAmount.
        ad.progress = OverlayKit.Box(strip, "Progress", new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(860f, 18f), OverlayKit.Gold);
        ad.progress.fillMethod = FillMethod.Horizontal;
        ad.skipButton = OverlayKit.MakeButton(strip, "Skip", new Vector2(1f, 0.5f), new Vector2(-36f, 0f), new Vector2(300f, 70f), "SKIP", ad.Skip, OverlayKit.QuietColor, 26f);
        ad.skipCaption = OverlayKit.Caption(ad.skipButton);
        ad.video = video;

        layer.SetActive(false);
        return ad;
    }

    public void Present(SimulatedAdNetwork network, AdKind kind)
    {
        ArgumentNullException.ThrowIfNull(network);
        this.network = network;
        this.kind = kind;
        // Start each ad afresh: without the -1, an ad whose first number equals the last one drawn
        // would keep the old captions and button state.
        elapsed = 0f;
        shownSecond = -1;
        var name = HouseAdReel.WorldName(world);
        card?.SetActive(kind == AdKind.Interstitial);
        video?.SetActive(kind == AdKind.Rewarded);
        if (kind == AdKind.Interstitial)
        {
            cardTitle?.SetText(name);
            cardSource?.SetText("shown by " + network.Type + " (simulated)");
            cardReel?.ShowWorld(world);
        }
        else
        {
            videoTitle?.SetText(name);
            videoReel?.ShowWorld(world);
        }

        // Moved on only after the current world was used for title and reel; the last index wraps
        // to 0.
        world = (world + 1) % HouseAdReel.WorldCount;
        layer?.SetActive(true);
        Refresh();

        // What had the focus gets it back when the ad ends (the first start's terms page, for one).
        focusBefore = UiSystem.Focused;
        // With no focus, Enter or A cannot press a control on the page beneath; Enable focuses the
        // ad's own button when it unlocks.
        UiSystem.Focused = null;
    }

    /// <summary>Closes the interstitial once its close button is available.</summary>
    public void Close()
    {
        if (CanClose)
        {
            End(AdResult.Finished);
        }
    }

    /// <summary>Skips the rewarded video once allowed: no reward. After the end the same button collects the reward.</summary>
    public void Skip()
    {
        // The order decides about the reward. With SkipAfter 5 and VideoLength 15, a press at 3 s
        // does nothing, at 7 s it ends as Skipped, and at 15 s both conditions hold and it must
        // end as Finished.
        if (VideoComplete)
        {
            End(AdResult.Finished);
        }
        else if (CanSkip)
        {
            End(AdResult.Skipped);
        }
    }

    /// <summary>Breaks the ad off as an error would (the window closing, a test).</summary>
    public void Fail()
    {
        // Needs no delay to have passed, but without an ad there is nothing to report.
        if (network != null)
        {
            End(AdResult.Failed);
        }
    }

    protected override void Update()
    {
        if (network == null)
        {
            return;
        }

        // Unscaled time keeps the countdown running while the game's time is slowed or stopped. It
        // is added before the keys are read, so a press in the frame the delay runs out counts.
        elapsed += Time.UnscaledDeltaTime;
        Refresh();
        if (GameInput.GetKeyDown(Key.Escape) || GameInput.GetButtonDown(GamepadButton.B))
        {
            if (kind == AdKind.Interstitial)
            {
                Close();
            }
            else
            {
                Skip();
            }
        }
    }

    private void End(AdResult result)
    {
        var shown = network;
        // Cleared before Finish is called, so an ad that is presented in response is not wiped by
        // the rest of this method.
        network = null;
        closedFrame = Time.FrameCount;
        layer?.SetActive(false);
        var back = focusBefore;
        focusBefore = null;
        // Focus goes back only to a control that still exists, takes input and is visible, and
        // only if nothing else holds it.
        if (back != null && !back.IsDestroyed && back.IsInteractable && back.SceneObject.ActiveInHierarchy && UiSystem.Focused == null)
        {
            UiSystem.Focused = back;
        }

        // Comes last, when the layer and focus are settled, because the network's code may react
        // at once.
        shown?.Finish(kind, result);
    }

    private void Refresh()
    {
        if (network == null)
        {
            return;
        }

        var s = network.Settings;
        if (kind == AdKind.Interstitial)
        {
            // Rounding up keeps the button locked until the delay is really over: with CloseAfter
            // 5, 4.2 s gives 1 and 5.0 s gives 0.
            var left = (int)MathF.Ceiling(s.CloseAfter - elapsed);
            if (left != shownSecond)
            {
                shownSecond = left;
                closeCaption?.SetText(left > 0 ? "CLOSE IN " + left.ToString(CultureInfo.InvariantCulture) : "CLOSE  X");
                Enable(closeButton, left <= 0);
            }

            return;
        }

        if (progress != null)
        {
            // The clamp holds the bar at full once the video has run past its end; 7.5 s of 15
            // gives 0.5.
            progress.fillAmount = Math.Clamp(elapsed / s.VideoLength, 0f, 1f);
        }

        var toReward = (int)MathF.Ceiling(s.VideoLength - elapsed);
        var toSkip = (int)MathF.Ceiling(s.SkipAfter - elapsed);
        // Packs both countdowns into one number, so captions are rewritten only when one of them
        // changes. With VideoLength 15, SkipAfter 5 and 3.2 s elapsed, it is 12 * 1000 + 2 =
        // 12002. A skip time already past counts as 0, since its caption no longer changes.
        var key = (toReward * 1000) + Math.Max(toSkip, 0);
        if (key == shownSecond)
        {
            return;
        }

        shownSecond = key;
        countdown?.SetText(toReward > 0 ? "REWARD IN " + toReward.ToString(CultureInfo.InvariantCulture) + " s" : "REWARD EARNED!");
        // Once the reward is earned the button unlocks whatever the skip delay says, and Skip then
        // reports Finished.
        if (toReward <= 0)
        {
            skipCaption?.SetText("COLLECT");
            Enable(skipButton, true);
        }
        else
        {
            skipCaption?.SetText(toSkip > 0 ? "SKIP IN " + toSkip.ToString(CultureInfo.InvariantCulture) : "SKIP (NO REWARD)");
            Enable(skipButton, toSkip <= 0);
        }
    }

    private static void Enable(Button? button, bool on)
    {
        if (button == null)
        {
            return;
        }

        // Read before it is overwritten, to tell a button that unlocks now from one that was
        // already on.
        var was = button.interactable;
        button.interactable = on;
        // Takes the focus on unlocking, or when nothing holds it; a later call does not pull it
        // away from another control. Locking leaves the focus as it is.
        if (on && (!was || UiSystem.Focused == null))
        {
            UiSystem.Focused = button;
        }
    }
}
