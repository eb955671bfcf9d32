using Laneweaver.Engine.Input;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Game.Tests.Ui;

/// <summary>What the keyboard focus looks like on the menus' buttons of every colour.</summary>
public class FocusLookTests : GameFlowFixture
{
    private const string Terms = "TermsCanvas/AcceptPage";

    [Fact]
    public void A_button_focused_by_keys_stands_out_on_every_button_colour_and_an_unfocused_one_looks_as_before()
    {
        Assert.True(Showing(Terms));
        var seen = new HashSet<string>();

        // The terms page: the primary Accept and the quiet link buttons.
        Tap(Key.DownArrow);
        AssertStandsOut(seen);
        Tap(Key.UpArrow);
        Assert.Equal("Accept", FocusedName);
        AssertStandsOut(seen);

        // The title: blue Play, the coloured spin and duel buttons, the quiet ones.
        Tap(Key.Enter);
        Assert.False(Showing(Terms));
        for (var i = 0; i < 8; i++)
        {
            Tap(Key.Tab);
            AssertStandsOut(seen);
        }

        Assert.Superset(new HashSet<string> { "Accept", "TermsOfUse", "Play", "SpinWheel", "Duel", "Options" }, seen);
        NoErrors();
    }

    private void AssertStandsOut(HashSet<string> seen)
    {
        var focused = UiSystem.Focused!;
        var name = focused.SceneObject.Name;
        seen.Add(name);
        var commands = UiSystem.Module.DrawList.Commands.ToArray();
        var button = Array.Find(commands, c => c.Source == focused.targetGraphic);
        var frame = Array.FindAll(commands, c => c.FocusRing);
        Assert.NotEmpty(frame);

        // A dark and a light band: one of them reads against whatever lies round the button.
        var darkest = frame.Min(c => Luminance(c.Color));
        var lightest = frame.Max(c => Luminance(c.Color));
        Assert.True(Contrast(darkest, lightest) >= 4.5f, name + ": the frame has no dark and light bands");
        var own = Luminance(button.Color);
        Assert.True(frame.Any(c => Contrast(Luminance(c.Color), own) >= 3f), name + ": no band of the frame stands out from the button");

        // Brighter than at rest, under its caption; at rest no brightening and the resting tint.
        var fill = Array.FindIndex(commands, c => c.Source == null && !c.FocusRing && c.Rect == button.Rect);
        Assert.True(fill > Array.IndexOf(commands, button), name + ": not brightened");
        var lit = Over(button.Color, commands[fill].Color);
        Assert.True(Luminance(lit) > Luminance(Rest(focused)) * 1.15f, name + ": barely brighter when focused");

        // Every other button as at rest: its resting tint and nothing laid over it.
        var ui = UiSystem.Module;
        foreach (var command in commands)
        {
            var other = command.Source?.GetComponent<Selectable>();
            if (other == null || other == focused || other.targetGraphic != command.Source || !other.interactable || ui.Hovered == other)
            {
                continue;
            }

            Assert.Equal(Rest(other), command.Color);
            Assert.DoesNotContain(commands, c => c.Source == null && c.Rect == command.Rect);
        }
    }

    private static Color Rest(Selectable button)
    {
        var c = button.targetGraphic!.color;
        var t = button.colors.Normal;
        return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
    }

    private static Color Over(Color under, Color over) => new(
        (under.R * (1f - over.A)) + (over.R * over.A),
        (under.G * (1f - over.A)) + (over.G * over.A),
        (under.B * (1f - over.A)) + (over.B * over.A),
        under.A);

    // Relative luminance and contrast ratio as the accessibility guidelines define them.
    private static float Luminance(Color c) => (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    private static float Contrast(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);
}
