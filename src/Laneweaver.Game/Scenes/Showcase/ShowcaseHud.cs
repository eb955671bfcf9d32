/*
 * Builds the showcase's on-screen labels and boost button in code, then keeps them current each
 * frame. Build must run before the first Update or Flash, because both use the traffic and label
 * fields that it fills. Update polls the B key, measures the frame rate and rewrites the status
 * line, while Flash is called from outside, by the gate's trigger. The key and the button both end
 * in the same Boost call on the traffic object.
 */
using System.Globalization;
using System.Numerics;
using Laneweaver.Engine.Input;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;
using Laneweaver.Engine.Ui;
using GameInput = Laneweaver.Engine.Input.Input;

namespace Laneweaver.Game.Scenes.Showcase;

/// <summary>The showcase's screen: a title, a speed and frame-rate line, a label the gate flashes, and a boost button.</summary>
public sealed class ShowcaseHud : Behaviour
{
    private Text status = null!;
    private Text flash = null!;
    private UiAnimation flashAnimation = null!;
    private ShowcaseTraffic traffic = null!;
    /// <summary>
    /// No frame rate is negative, so -1 in the shown values forces the status text to be written on
    /// the first Update.
    /// </summary>
    private int shownSpeed = -1;
    private int shownFps = -1;
    private float fpsTime;
    private int fpsFrames;
    /// <summary>
    /// Holds the last completed window's result, so the status line reads 0 fps until the first
    /// half second has passed.
    /// </summary>
    private int fps;

    /// <summary>How many times the gate flashed the label.</summary>
    public int Flashes { get; private set; }

    public Button BoostButton { get; private set; } = null!;

    public void Build(ShowcaseTraffic cars)
    {
        // Must be set before the button is wired below, since the click listener binds to this
        // very instance.
        traffic = cars;
        var canvas = SceneObject.AddComponent<Canvas>();

        var title = Label(canvas, "Title", new Vector2(0f, 1f), new Vector2(24f, -20f), new Vector2(700f, 48f), 34f, TextAnchor.UpperLeft);
        title.text = "Laneweaver — engine showcase";
        title.bold = true;

        status = Label(canvas, "Status", new Vector2(0f, 1f), new Vector2(24f, -70f), new Vector2(700f, 32f), 22f, TextAnchor.UpperLeft);
        status.color = new Color(1f, 1f, 1f, 0.9f);

        flash = Label(canvas, "Flash", new Vector2(0.5f, 0.5f), new Vector2(0f, 140f), new Vector2(900f, 64f), 44f, TextAnchor.MiddleCenter);
        flash.color = new Color(1f, 0.85f, 0.2f);
        flash.bold = true;
        flashAnimation = flash.SceneObject.AddComponent<UiAnimation>();
        flashAnimation.AddClip(new UiClip("flash", 1.2f, UiEasing.EaseOut).Fade(1f, 0f).Scale(new Vector2(1.25f, 1.25f), Vector2.One));
        // Keeps the empty label invisible until the first Flash; the clip then fades it from 1 to
        // 0.
        flash.UiRect.Alpha = 0f;

        var button = new SceneObject("Boost");
        button.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var rect = button.AddComponent<UiRect>();
        rect.Place(new Vector2(1f, 0f), new Vector2(-32f, 32f), new Vector2(220f, 72f));
        var background = button.AddComponent<Image>();
        background.color = new Color(0.1f, 0.55f, 0.95f, 0.92f);
        BoostButton = button.AddComponent<Button>();
        BoostButton.targetGraphic = background;
        BoostButton.onClick.AddListener(traffic.Boost);
        var caption = Label(BoostButton, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 72f), 30f, TextAnchor.MiddleCenter);
        caption.text = "BOOST";
        caption.bold = true;
        // The caption covers the whole button, so it is taken out of hit testing to let clicks
        // reach the background.
        caption.raycastTarget = false;
    }

    /// <summary>Shows <paramref name="message"/> in the middle of the screen, fading out.</summary>
    public void Flash(string message)
    {
        Flashes++;
        flash.text = message;
        flashAnimation.Play("flash");
    }

    protected override void Update()
    {
        if (GameInput.GetKeyDown(Key.B))
        {
            traffic.Boost();
        }

        // Unscaled time keeps the frame rate true when game time is slowed. Frames are averaged
        // over at least half a second: 30 frames in 0.5 s give 60.
        fpsTime += Time.UnscaledDeltaTime;
        fpsFrames++;
        if (fpsTime >= 0.5f)
        {
            fps = (int)MathF.Round(fpsFrames / fpsTime);
            fpsTime = 0f;
            fpsFrames = 0;
        }

        // Only format the line when a number on it changed.
        var speed = (int)MathF.Round(traffic.Bodies[2].Velocity.Z * 3.6f);
        // Compares rounded values, so small speed changes cost no new string; 20 m/s times 3.6
        // shows as 72 km/h.
        if (speed != shownSpeed || fps != shownFps)
        {
            shownSpeed = speed;
            shownFps = fps;
            status.text = string.Create(CultureInfo.InvariantCulture, $"lead car {speed} km/h · {fps} fps · B or the button to boost");
        }
    }

    /// <summary>
    /// Takes any component as parent, so the same helper serves the canvas labels and the button's
    /// caption; text starts white and callers recolour it afterwards.
    /// </summary>
    private static Text Label(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAnchor alignment)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.AddComponent<UiRect>().Place(anchor, position, size);
        var text = o.AddComponent<Text>();
        text.fontSize = fontSize;
        text.alignment = alignment;
        text.color = Color.White;
        return text;
    }
}
