/*
 * Tests moving the selection and confirming or cancelling by keyboard and gamepad. The constructor
 * lays out a 3 by 3 grid of buttons whose clicks are logged by name, and each test selects a
 * button, sends keys through the fixture and compares the selected name or the click log.
 * Selection lives in the current EventSystem rather than in the buttons, so Selected reads it from
 * there.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;

namespace Gloomfall.Tests.UI;

public sealed class NavigationTests : IDisposable
{
    private const string Right = "<Keyboard>/rightArrow";
    private const string Left = "<Keyboard>/leftArrow";
    private const string Up = "<Keyboard>/upArrow";
    private const string Down = "<Keyboard>/downArrow";

    /// <summary>
    /// Field initialisers run from top to bottom, so the fixture exists before the canvas below is
    /// created.
    /// </summary>
    private readonly UiFixture ui = new();
    private readonly SceneObject canvas = UiFixture.Canvas();
    private readonly Button[,] grid = new Button[3, 3];
    private readonly List<string> clicks = [];

    /// <summary>A 3 × 3 grid of buttons named "r,c", row 0 at the top, 100 units apart.</summary>
    public NavigationTests()
    {
        for (var r = 0; r < 3; r++)
        {
            for (var c = 0; c < 3; c++)
            {
                // The vertical position falls as r grows because canvas y points up: "0,0" sits at
                // (100, 500) and "2,1" at (200, 300).
                var image = UiFixture.ImageBox(canvas, $"{r},{c}", new Vector2(100f + (c * 100f), 500f - (r * 100f)), new Vector2(80f, 80f));
                var button = image.SceneObject.AddComponent<Button>();
                // A local of the loop body gives each handler its own name; r and c are shared by
                // all passes and would hold their final values by the time of a click.
                var name = image.Name;
                button.Clicked += () => clicks.Add(name);
                grid[r, c] = button;
            }
        }
    }

    public void Dispose() => ui.Dispose();

    private string? Selected => EventSystem.Current.Selected?.Name;

    /// <summary>
    /// Counts the cancels that reach its object, to tell them apart from the event system's general
    /// Cancelled event.
    /// </summary>
    private sealed class Back : Component, ICancelHandler
    {
        public int cancels;

        public void OnCancel() => cancels++;
    }

    [Fact]
    public void Arrows_move_to_the_neighbour_and_stop_at_the_edge()
    {
        grid[0, 0].Select();

        var path = new List<string?>();
        foreach (var key in new[] { Right, Right, Right, Down, Down, Down, Left, Up })
        {
            ui.Key(key);
            path.Add(Selected);
        }

        // The third Right and the third Down change nothing, as "0,2" and "2,2" lie on the edge;
        // the selection doesn't wrap around.
        Assert.Equal(["0,1", "0,2", "0,2", "1,2", "2,2", "2,2", "2,1", "1,1"], path);
    }

    [Theory]
    [InlineData(EventSystem.KeyboardConfirm)]
    [InlineData(EventSystem.GamepadConfirm)]
    public void Confirm_presses_the_selected_button(string confirm)
    {
        grid[1, 1].Select();

        ui.Key("<Gamepad>/dpad/up");
        ui.Key(confirm);

        Assert.Equal(["0,1"], clicks);
    }

    [Fact]
    public void Locked_and_non_navigable_buttons_are_passed_over()
    {
        grid[0, 0].Select();
        // A locked button and a non-navigable one are both skipped, and the move lands on the next
        // button in the same line.
        grid[0, 1].Interactable = false;
        grid[1, 0].Navigable = false;

        ui.Key(Right);
        Assert.Equal("0,2", Selected);
        grid[0, 0].Select();
        ui.Key(Down);
        Assert.Equal("2,0", Selected);
    }

    [Fact]
    public void Without_a_selection_the_controls_do_nothing()
    {
        ui.Key(Right);
        ui.Key(EventSystem.KeyboardConfirm);

        Assert.Null(Selected);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_selected_button_that_is_hidden_no_longer_acts()
    {
        grid[2, 2].Select();

        grid[2, 2].SceneObject.SetActive(false);
        ui.Key(EventSystem.KeyboardConfirm);
        ui.Key(Left);

        Assert.Null(Selected);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_panel_shown_gives_the_focus_to_its_first_control()
    {
        var panel = UiFixture.Box(canvas, "Pause", new Vector2(600f, 300f), new Vector2(300f, 200f)).SceneObject;
        var resume = UiFixture.ImageBox(panel, "Resume", new Vector2(10f, 10f), new Vector2(100f, 40f)).SceneObject.AddComponent<Button>();
        resume.SelectOnEnable = true;
        panel.SetActive(false);
        // Moves the focus elsewhere while the panel is hidden, so that finding Resume selected
        // afterwards must come from showing the panel.
        grid[0, 0].Select();

        panel.SetActive(true);

        Assert.Equal("Resume", Selected);
        Assert.True(resume.IsSelected);
        Assert.Equal(SelectionState.Highlighted, resume.State);
    }

    [Fact]
    public void Back_reaches_the_nearest_cancel_handler_above_the_selection()
    {
        var back = canvas.AddComponent<Back>();
        var heard = 0;
        EventSystem.Current.Cancelled += () => heard++;

        // Nothing is selected yet, so there is no object to search upward from: the general event
        // fires, but the handler on the canvas hears only the second press.
        ui.Key(EventSystem.KeyboardBack);
        grid[1, 1].Select();
        ui.Key(EventSystem.GamepadBack);

        Assert.Equal(1, back.cancels);
        Assert.Equal(2, heard);
    }
}
