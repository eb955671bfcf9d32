/*
 * Checks that a text label holds the same characters whether it is set from a string, a span or a
 * formatted number, and that its version counts real changes only. The tests compare Chars with
 * the text property after each kind of write, and one runs a label that changes every frame under
 * an allocation watch. Odometer supplies that per-frame change from its Update.
 */
using System.Globalization;
using System.Numerics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.TestSupport;

namespace Laneweaver.Engine.Tests.Ui;

public sealed class BufferedTextTests : UiTest
{
    // Rewrites a distance label every frame, as the race HUD does.
    public sealed class Odometer : Behaviour
    {
        /// <summary>
        /// Must be assigned before the first step, because Update dereferences it without a check.
        /// </summary>
        public Text? Label;
        public int Metres;

        protected internal override void Update() => Label!.SetNumber(++Metres, "0000000", CultureInfo.InvariantCulture);
    }

    [Fact]
    public void A_number_label_changed_every_frame_allocates_nothing_and_lays_out_what_it_shows()
    {
        var canvas = NewCanvas();
        var label = Box(canvas, "meters", Vector2.Zero, new Vector2(300, 40)).SceneObject.AddComponent<Text>();
        var odometer = canvas.SceneObject.AddComponent<Odometer>();
        odometer.Label = label;
        // Ten frames warm up the label and bring Metres to 10, so the thousand watched frames end
        // on 1010, shown as 0001010.
        Host.Step(10);
        var version = label.Version;

        using var watch = new AllocationWatch();
        for (var f = 0; f < 1_000; f++)
        {
            Host.Step();
            watch.Frame(f);
        }

        Assert.True(watch.End() == 0, watch.Describe());
        // Each frame shows a new number, so each one moves the version by exactly one.
        Assert.Equal(version + 1_000, label.Version);
        Assert.Equal("0001010", label.Chars.ToString());
        Assert.Equal("0001010", label.text);
        var line = Assert.Single(label.Lines.ToArray());
        Assert.Equal(7, line.Length);
        Assert.Equal(UiDrawKind.Text, CommandOf(label).Kind);
    }

    [Theory]
    [InlineData(1234, "0000000", "0001234")]
    [InlineData(12345678, "0000000", "12345678")]
    [InlineData(-3, "", "-3")]
    public void Numbers_read_as_their_formatted_text(int value, string format, string expected)
    {
        var label = new SceneObject("label").AddComponent<Text>();
        label.SetNumber(value, format, CultureInfo.InvariantCulture);
        Assert.Equal(expected, label.text);
        Assert.Equal(expected, label.Chars.ToString());
    }

    [Fact]
    public void Buffered_and_plain_text_switch_cleanly_and_move_the_version_only_on_change()
    {
        var label = new SceneObject("label").AddComponent<Text>();
        var start = label.Version;
        label.SetText("12:34");
        label.SetText("12:34".AsSpan());
        label.text = "12:34";
        // Three writes of the same characters by three routes count as one change.
        Assert.Equal(start + 1, label.Version);

        // A longer text grows the buffer; a shorter one must not show the old tail.
        label.SetText("a much longer label than before");
        label.SetText("short");
        Assert.Equal("short", label.text);
        Assert.Equal(start + 3, label.Version);

        label.text = "plain";
        Assert.Equal("plain", label.Chars.ToString());
        label.SetNumber(2.5f, "0.00", CultureInfo.InvariantCulture);
        Assert.Equal("2.50", label.text);
        label.SetText(ReadOnlySpan<char>.Empty);
        Assert.Equal(string.Empty, label.text);
        // The six changes are 12:34, the long text, short, plain, 2.50 and the empty text.
        Assert.Equal(start + 6, label.Version);
    }

    [Fact]
    public void A_copy_of_a_buffered_label_shows_the_same_text_and_keeps_its_own_buffer()
    {
        var label = new SceneObject("label").AddComponent<Text>();
        label.SetNumber(42, default, CultureInfo.InvariantCulture);
        var copy = SceneObject.Instantiate(label.SceneObject).GetComponent<Text>()!;
        Assert.Equal("42", copy.text);
        // Writing to the source after the copy was made would show through in the copy if they
        // shared a buffer.
        label.SetNumber(7, default, CultureInfo.InvariantCulture);
        Assert.Equal("42", copy.Chars.ToString());
        Assert.Equal("7", label.text);
    }
}
