/*
 * Guards the per-frame path of the UI against heap allocation. The test fills two canvases with
 * buttons, toggles, a scroll view, a dropdown, a changing gauge and a looping animation, and steps
 * until first-use work is done. It then compares this thread's allocation counter before and after
 * 2,000 frames in which the pointer keeps changing buttons.
 */
using System.Numerics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Engine.Tests.Ui;

public sealed class UiAllocationTests : UiTest
{
    public sealed class FuelGauge : Behaviour
    {
        public Image? Bar;

        /// <summary>
        /// Bar must be assigned before the first update. The fill grows by 0.01 a frame and wraps
        /// below 1, so 0.995 becomes about 0.005 and the gauge changes every frame.
        /// </summary>
        protected internal override void Update() => Bar!.fillAmount = (Bar.fillAmount + 0.01f) % 1f;
    }

    [Fact]
    public void Steady_frames_of_a_busy_canvas_allocate_nothing()
    {
        var canvas = NewCanvas();
        var hud = NewCanvas("hud", sortOrder: 1);
        for (var i = 0; i < 10; i++)
        {
            var button = ButtonBox(canvas, "button" + i, new Vector2(20 + (i * 120), 600), new Vector2(100, 60));
            var label = Box(button, "label", Vector2.Zero, new Vector2(100, 60)).SceneObject.AddComponent<Text>();
            label.text = "Button " + i;
            label.wrap = true;
            button.onClick.AddListener(static () => { });
        }

        for (var i = 0; i < 5; i++)
        {
            var toggle = ImageBox(canvas, "toggle" + i, new Vector2(20 + (i * 120), 500), new Vector2(60, 60)).SceneObject.AddComponent<Toggle>();
            toggle.graphic = ImageBox(toggle, "check", new Vector2(10, 10), new Vector2(40, 40));
            // Toggles 0, 2 and 4 are on; 1 and 3 are off.
            toggle.isOn = i % 2 == 0;
        }

        var scroll = ImageBox(canvas, "scroll", new Vector2(20, 200), new Vector2(600, 200)).SceneObject.AddComponent<ScrollView>();
        // The content is three times as wide as the view, so some cards lie outside it.
        scroll.content = Box(scroll, "content", Vector2.Zero, new Vector2(1800, 200));
        for (var i = 0; i < 8; i++)
        {
            var card = ButtonBox(scroll.content, "card" + i, new Vector2(i * 220, 10), new Vector2(200, 180));
            Box(card, "name", Vector2.Zero, new Vector2(200, 40)).SceneObject.AddComponent<Text>().text = "Car " + i;
        }

        var dropdown = ImageBox(canvas, "dropdown", new Vector2(700, 300), new Vector2(200, 40)).SceneObject.AddComponent<Dropdown>();
        dropdown.options.AddRange(new[] { "Low", "Medium", "High" });

        var gauge = ImageBox(hud, "gauge", new Vector2(1000, 20), new Vector2(200, 200));
        gauge.fillMethod = FillMethod.Radial360;
        hud.SceneObject.AddComponent<FuelGauge>().Bar = gauge;
        var score = Box(hud, "score", new Vector2(1000, 650), new Vector2(250, 50)).SceneObject.AddComponent<Text>();
        score.text = "12345";
        score.bestFit = true;
        var pulse = score.SceneObject.AddComponent<UiAnimation>();
        // Looping keeps scale and alpha changing through all measured frames, although the clip
        // lasts only half a second.
        pulse.AddClip(new UiClip("pulse", 0.5f, UiEasing.EaseInOut) { Loop = true }.Scale(Vector2.One, new Vector2(1.2f, 1.2f)).Fade(1f, 0.5f));
        pulse.Play("pulse");

        // Hovering from one button to another and back keeps the hover and tint paths busy.
        Host.Step(120);
        // Read after the 120 warm-up frames, so that one-time allocations do not count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 2_000; frame++)
        {
            // Row 90 is canvas y 630, within the buttons' 600 to 660; x 70 is over button 0 and x
            // 190 over button 1.
            Device.MovePointer(frame % 2 == 0 ? 70 : 190, 90);
            Host.Step();
        }

        // Taken before the assertions, whose own allocations would otherwise be counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.InRange(Ui.DrawList.Count, 45, 80); // the two toggles that are off hide their check marks
        Assert.NotNull(Ui.Hovered);
        Assert.Empty(LogSink.Entries);
    }
}
