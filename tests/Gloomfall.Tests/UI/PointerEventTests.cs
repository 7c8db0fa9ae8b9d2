/*
 * Checks which widgets hear pointer events, in what order and at which point, by sending presses,
 * moves and releases through a UiFixture. Target builds an image with a Recorder on it, and each
 * Recorder callback adds one line to the shared static list Heard. A test lays out its targets,
 * sends input in canvas points (y up) and compares the whole of Heard, so a missing, extra or
 * reordered event fails it. Two tests ask EventSystem.Raycast directly instead and leave Heard
 * alone.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;

namespace Gloomfall.Tests.UI;

public sealed class PointerEventTests : IDisposable
{
    /// <summary>
    /// Static so that a Recorder made by AddComponent, which gets no reference to the test, can
    /// still reach it.
    /// </summary>
    private static readonly List<string> Heard = [];
    /// <summary>
    /// Has to stay above canvas: field initialisers run in textual order, so the runtime exists
    /// before the first scene object is made.
    /// </summary>
    private readonly UiFixture ui = new();
    private readonly SceneObject canvas = UiFixture.Canvas();

    /// <summary>
    /// xUnit makes a new instance of the class for each test but the static list lives on, so
    /// without this a test would also see lines from the one before.
    /// </summary>
    public PointerEventTests() => Heard.Clear();

    public void Dispose() => ui.Dispose();

    /// <summary>Writes down every pointer event it hears, with the pointer's position.</summary>
    private sealed class Recorder : Component,
        IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Rounds to whole points, which keeps float noise from the canvas-to-screen conversion out
        /// of the compared strings.
        /// </summary>
        private void Note(string what, PointerEventData e) => Heard.Add($"{Name}.{what} {e.Position.X:0},{e.Position.Y:0}");

        public void OnPointerDown(PointerEventData eventData) => Note("down", eventData);

        public void OnPointerUp(PointerEventData eventData) => Note("up", eventData);

        public void OnPointerClick(PointerEventData eventData) => Note("click", eventData);

        public void OnPointerEnter(PointerEventData eventData) => Note("enter", eventData);

        public void OnPointerExit(PointerEventData eventData) => Note("exit", eventData);

        public void OnBeginDrag(PointerEventData eventData) => Note("begin", eventData);

        /// <summary>
        /// Notes the movement instead of the position, so a test can tell which point Delta is
        /// measured from.
        /// </summary>
        public void OnDrag(PointerEventData eventData) => Heard.Add($"{Name}.drag {eventData.Delta.X:0},{eventData.Delta.Y:0}");

        public void OnEndDrag(PointerEventData eventData) => Note("end", eventData);
    }

    /// <summary>
    /// Call order matters: among siblings, a target made later lies in front of the earlier ones.
    /// </summary>
    private Image Target(string name, Vector2 min, Vector2 size, SceneObject? parent = null)
    {
        var image = UiFixture.ImageBox(parent ?? canvas, name, min, size);
        image.SceneObject.AddComponent<Recorder>();
        return image;
    }

    [Fact]
    public void Press_and_release_over_the_same_widget_clicks_it()
    {
        Target("A", new(100f, 100f), new(100f, 100f));

        // No move comes first, so the press itself has to bring the enter, and it comes before the
        // down.
        ui.Down(new(150f, 150f));
        ui.Up(new(160f, 150f));

        Assert.Equal(["A.enter 150,150", "A.down 150,150", "A.up 160,150", "A.click 160,150"], Heard);
    }

    [Fact]
    public void Releasing_off_the_widget_still_releases_it_but_does_not_click()
    {
        Target("A", new(100f, 100f), new(100f, 100f));
        Target("B", new(300f, 100f), new(100f, 100f));

        ui.Down(new(150f, 150f));
        // This one move makes four lines: the hover changes from A to B first, then the drag
        // begins on A and reports 350 - 150 = 200.
        ui.Move(new(350f, 150f));
        ui.Up(new(350f, 150f));

        // The pressed widget keeps the pointer: A hears the up and the end although B lies under
        // the release, and B hears only its enter.
        Assert.Equal(
            ["A.enter 150,150", "A.down 150,150", "A.exit 350,150", "B.enter 350,150", "A.begin 350,150", "A.drag 200,0", "A.up 350,150", "A.end 350,150"],
            Heard);
    }

    [Fact]
    public void A_drag_begins_only_past_the_threshold_and_reports_each_move()
    {
        Target("Pad", new(0f, 0f), new(400f, 400f));

        ui.Down(new(100f, 100f));
        // Moves 5 points from the press (4 across, 3 up), which is still within the threshold, so
        // nothing is heard.
        ui.Move(new(104f, 103f));
        // Now 12 points from the press, so the drag begins. The delta is counted from the last
        // move, not from the press: 112 - 104 = 8 and 100 - 103 = -3.
        ui.Move(new(112f, 100f));
        ui.Move(new(120f, 90f));
        ui.Up(new(120f, 90f));

        // The click still comes after a drag, because the release is over the pressed widget; it
        // falls between the up and the end.
        Assert.Equal(
            ["Pad.enter 100,100", "Pad.down 100,100", "Pad.begin 112,100", "Pad.drag 8,-3", "Pad.drag 8,-10", "Pad.up 120,90", "Pad.click 120,90", "Pad.end 120,90"],
            Heard);
    }

    [Fact]
    public void Events_go_up_to_the_nearest_object_that_handles_them()
    {
        var button = Target("Button", new(100f, 100f), new(200f, 80f));
        // The label covers the button and handles nothing itself.
        UiFixture.ImageBox(button.SceneObject, "Label", new(10f, 10f), new(100f, 40f));

        // The label spans (110, 110) to (210, 150) on the canvas, so this point hits the label and
        // the events have to climb to its parent.
        ui.Click(new(150f, 130f));

        Assert.Equal(["Button.enter 150,130", "Button.down 150,130", "Button.up 150,130", "Button.click 150,130"], Heard);
    }

    [Fact]
    public void Moving_between_a_child_and_its_parent_enters_and_exits_only_what_changes()
    {
        var panel = Target("Panel", new(0f, 0f), new(400f, 400f));
        Target("Inner", new(100f, 100f), new(50f, 50f), panel.SceneObject);

        // Hovering a child counts as still being inside its parent, so Panel hears no exit at the
        // second move and no second enter at the third.
        ui.Move(new(20f, 20f));
        ui.Move(new(120f, 120f));
        ui.Move(new(20f, 20f));
        ui.Move(new(600f, 600f));

        Assert.Equal(
            ["Panel.enter 20,20", "Inner.enter 120,120", "Inner.exit 20,20", "Panel.exit 600,600"],
            Heard);
    }

    [Fact]
    public void A_touch_enters_on_press_and_leaves_on_release()
    {
        Target("A", new(100f, 100f), new(100f, 100f));
        var finger = PointerEventData.TouchControl(0);

        // A finger has no hover once lifted, so the exit follows the click; the mouse in the first
        // test hears no exit after its release.
        ui.Down(new(150f, 150f), finger);
        ui.Up(new(150f, 150f), finger);

        Assert.Equal(["A.enter 150,150", "A.down 150,150", "A.up 150,150", "A.click 150,150", "A.exit 150,150"], Heard);
    }

    [Fact]
    public void Two_fingers_are_followed_apart()
    {
        Target("Left", new(0f, 0f), new(200f, 200f));
        Target("Right", new(1000f, 0f), new(200f, 200f));
        var first = PointerEventData.TouchControl(0);
        var second = PointerEventData.TouchControl(1);

        // The second finger goes down and up while the first is held. If both shared one pressed
        // or hovered widget, Left would lose its up and click or hear an early exit.
        ui.Down(new(100f, 100f), first);
        ui.Down(new(1100f, 100f), second);
        ui.Up(new(1100f, 100f), second);
        ui.Up(new(100f, 100f), first);

        Assert.Equal(
            [
                "Left.enter 100,100", "Left.down 100,100",
                "Right.enter 1100,100", "Right.down 1100,100", "Right.up 1100,100", "Right.click 1100,100", "Right.exit 1100,100",
                "Left.up 100,100", "Left.click 100,100", "Left.exit 100,100",
            ],
            Heard);
    }

    [Fact]
    public void The_front_most_widget_takes_the_pointer()
    {
        Target("Back", new(0f, 0f), new(300f, 300f));
        Target("Front", new(100f, 100f), new(100f, 100f));
        var overlay = UiFixture.Canvas("Overlay", sortOrder: 5);
        Target("Popup", new(150f, 150f), new(100f, 100f), overlay);
        // Made later but sorted under the others.
        var under = UiFixture.Canvas("Under", sortOrder: -1);
        Target("Floor", new(0f, 0f), new(1280f, 720f), under);

        // The point (160, 160) lies in all four widgets, and each later point drops the front one:
        // Popup starts at 150, Front at 100, and Back ends at 300.
        Assert.Equal("Popup", EventSystem.Current.Raycast(new(160f, 160f))?.Name);
        Assert.Equal("Front", EventSystem.Current.Raycast(new(120f, 120f))?.Name);
        Assert.Equal("Back", EventSystem.Current.Raycast(new(20f, 20f))?.Name);
        Assert.Equal("Floor", EventSystem.Current.Raycast(new(900f, 20f))?.Name);

        var draw = new List<Graphic>();
        EventSystem.Current.CollectGraphics(draw);
        // Graphics are collected from back to front, the reverse of hit order: canvases by
        // SortOrder (-1, 0, 5), then siblings in the order they were made.
        Assert.Equal(["Floor", "Back", "Front", "Popup"], draw.ConvertAll(static g => g.Name));
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_the_pointer_through()
    {
        Target("Back", new(0f, 0f), new(300f, 300f));
        var front = Target("Front", new(100f, 100f), new(100f, 100f));
        var group = front.SceneObject.AddComponent<CanvasGroup>();

        group.BlocksRaycasts = false;
        ui.Click(new(150f, 150f));
        group.BlocksRaycasts = true;
        group.Alpha = 0f;
        // The hit is found anew for this click, so Back hears its exit at 160,150, just before
        // Front's enter.
        ui.Click(new(160f, 150f));

        // Invisible still blocks: only blocking decides, as a transparent touch area needs.
        Assert.Equal(
            [
                "Back.enter 150,150", "Back.down 150,150", "Back.up 150,150", "Back.click 150,150",
                "Back.exit 160,150", "Front.enter 160,150", "Front.down 160,150", "Front.up 160,150", "Front.click 160,150",
            ],
            Heard);
    }

    [Fact]
    public void Widgets_that_are_not_raycast_targets_or_are_inactive_are_not_hit()
    {
        Target("Back", new(0f, 0f), new(300f, 300f));
        var label = Target("Label", new(100f, 100f), new(100f, 100f));
        var hidden = Target("Hidden", new(0f, 0f), new(50f, 50f));

        // Both widgets lie in front of Back, one over each of the first two points tested below,
        // so only being skipped lets Back be hit there.
        label.RaycastTarget = false;
        hidden.SceneObject.SetActive(false);

        Assert.Equal("Back", EventSystem.Current.Raycast(new(150f, 150f))?.Name);
        Assert.Equal("Back", EventSystem.Current.Raycast(new(10f, 10f))?.Name);
        Assert.Null(EventSystem.Current.Raycast(new(500f, 500f)));
    }

    [Fact]
    public void A_widget_hidden_while_pressed_hears_no_release()
    {
        var a = Target("A", new(100f, 100f), new(100f, 100f));

        ui.Down(new(150f, 150f));
        // Turned off between press and release: A then hears no up, click or exit, so a handler
        // can't count on a down being followed by an up.
        a.SceneObject.SetActive(false);
        ui.Up(new(150f, 150f));

        Assert.Equal(["A.enter 150,150", "A.down 150,150"], Heard);
    }
}
