/*
 * Checks keyboard focus on a grid of two rows and three buttons, which the constructor builds anew
 * for each test because xUnit creates a fresh instance per test. Tests send keys through Tap from
 * the base class, which steps the host, and then compare Ui.Focused with entries of the grid.
 * Button listeners append names to a shared list, so a test can tell which button Enter clicked,
 * or that none was.
 */
using System.Numerics;
using Laneweaver.Engine.Input;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Engine.Tests.Ui;

public sealed class FocusTests : UiTest
{
    private readonly Button[,] grid = new Button[2, 3]; // [row, column], row 0 on top
    private readonly List<string> clicks = new();

    public FocusTests()
    {
        var canvas = NewCanvas();
        for (var row = 0; row < 2; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                // Canvas y runs upwards, so row 0 at y 400 lies above row 1 at y 200; row 1,
                // column 2 starts at (700, 200).
                var button = ButtonBox(canvas, "b" + row + column, new Vector2(100 + (column * 300), 400 - (row * 200)), new Vector2(200, 100));
                var name = button.Name;
                // The name is a local of the loop body, so each listener keeps its own. Capturing
                // row and column instead would share the loop counters, which stand at 2 and 3
                // once the loops end.
                button.onClick.AddListener(() => clicks.Add(name));
                grid[row, column] = button;
            }
        }

        Host.Step();
    }

    [Fact]
    public void Arrows_move_the_focus_to_the_nearest_widget_in_their_direction_and_Enter_clicks_it()
    {
        Tap(Key.DownArrow);
        Assert.Same(grid[0, 0], Ui.Focused); // nothing focused: the first widget

        Tap(Key.RightArrow);
        Assert.Same(grid[0, 1], Ui.Focused);
        Tap(Key.DownArrow);
        Assert.Same(grid[1, 1], Ui.Focused);
        Tap(Key.RightArrow);
        Tap(Key.RightArrow); // nothing further right: stays
        Assert.Same(grid[1, 2], Ui.Focused);
        Tap(Key.UpArrow);
        Assert.Same(grid[0, 2], Ui.Focused);

        Tap(Key.Enter);
        Assert.Equal(new[] { "b02" }, clicks);
    }

    [Fact]
    public void Focus_skips_widgets_that_are_not_interactable_and_shows_the_hover_tint()
    {
        grid[0, 1].interactable = false;
        grid[0, 2].colors = new ColorBlock(Color.White, new Color(0.5f, 0.5f, 0.5f), Color.Black, Color.Black);
        grid[0, 0].Select();
        Host.Step();

        Tap(Key.RightArrow);
        Assert.Same(grid[0, 2], Ui.Focused);
        // The second colour of the block is the hover tint, so keyboard focus is drawn as hovering
        // is.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), CommandOf(grid[0, 2].targetGraphic!).Color);

        grid[0, 2].interactable = false; // a focused widget that stops being interactable loses the focus
        Host.Step();
        Assert.Null(Ui.Focused);
        Tap(Key.Enter);
        Assert.Empty(clicks);
    }

    [Fact]
    public void With_navigation_off_the_keys_are_left_to_the_game()
    {
        UiSystem.KeyboardNavigation = false;
        // Select still sets the focus with navigation off, which gives the arrow and Enter
        // something to act on if they were not ignored.
        grid[1, 0].Select();
        Tap(Key.RightArrow);
        Tap(Key.Enter);
        Assert.Same(grid[1, 0], Ui.Focused);
        Assert.Empty(clicks);
    }

    [Fact]
    public void An_open_dropdown_takes_the_arrows_until_an_option_is_chosen()
    {
        var canvas = NewCanvas("menu", sortOrder: 1);
        var dropdown = ImageBox(canvas, "mode", new Vector2(100, 650), new Vector2(200, 40)).SceneObject.AddComponent<Dropdown>();
        dropdown.options.AddRange(new[] { "Easy", "Normal", "Hard" });
        dropdown.Select();
        Host.Step();

        Tap(Key.Enter);
        Assert.True(dropdown.IsExpanded);
        Tap(Key.DownArrow);
        Tap(Key.DownArrow);
        Tap(Key.DownArrow); // past the last option: stays on it, not on a button of the canvas below
        Tap(Key.Enter);
        Assert.False(dropdown.IsExpanded);
        // The highlight moves from option 0 to 1 to 2 and stays there, so Enter picks index 2,
        // "Hard".
        Assert.Equal(2, dropdown.value);
        Assert.Same(dropdown, Ui.Focused);
        Assert.Empty(clicks);
    }
}
