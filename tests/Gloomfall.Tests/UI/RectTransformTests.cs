/*
 * Checks how anchors, pivot, size, scale and rotation become rectangles on the canvas (y up) and
 * on the screen (y down), and which part of a filled image is shown. Child builds a RectTransform
 * with every layout value open, and AssertRect compares the outcome with numbers worked out by
 * hand. The expected values rest on a reference screen of 1280 by 720 that the canvas fills. The
 * fixture's runtime has to exist before objects are built, and no test here steps a frame: layout
 * is read straight after the values are set.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.UI;

namespace Gloomfall.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly SceneObject canvas = UiFixture.Canvas();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Unlike UiFixture.Box, which pins anchors and pivot to the lower-left corner, this leaves
    /// them to the caller.
    /// </summary>
    private RectTransform Child(SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 position)
    {
        var obj = new SceneObject("Child");
        obj.Transform.SetParent(parent.Transform, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = sizeDelta;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>
    /// Compares to three decimals, since anchors, pivots and scales leave small float errors.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    /// <summary>
    /// Size is the anchor span times the parent's size plus sizeDelta. The pivot sits at the same
    /// fraction between the anchors, moved by anchoredPosition. Fourth row: width 1280 - 40 = 1240,
    /// pivot at x = 640, so the left edge is 640 - 620 = 20.
    /// </summary>
    [Theory]
    // anchorMin      anchorMax      pivot       sizeDelta     anchoredPos   → canvas rect (x, y, w, h), y up
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100f, 100f, 0f, 0f, 590f, 310f, 100f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 200f, 50f, 10f, 20f, 10f, 20f, 200f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 64f, 64f, -16f, -16f, 1200f, 640f, 64f, 64f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -40f, -20f, 0f, 0f, 20f, 10f, 1240f, 700f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 80f, 0f, 0f, 0f, 640f, 1280f, 80f)]
    [InlineData(0.25f, 0f, 0.75f, 0.5f, 0f, 0f, 0f, 0f, 5f, 5f, 325f, 5f, 640f, 360f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 100f, 50f, 0f, 0f, 640f, 310f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, -100f, 60f, 0f, 30f, 50f, 30f, 1180f, 60f)]
    public void Anchors_pivot_and_size_place_the_rect_in_the_canvas(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float sizeX, float sizeY, float posX, float posY,
        float x, float y, float w, float h)
    {
        var rect = Child(canvas, new(minX, minY), new(maxX, maxY), new(pivotX, pivotY), new(sizeX, sizeY), new(posX, posY));

        AssertRect(new UiRect(x, y, w, h), rect.CanvasRect);
    }

    /// <summary>
    /// Same sums, but from the panel's rect, 400 by 200 at (440, 260). Second row: the anchor is
    /// the corner (840, 260), moved by (-10, 10) to (830, 270); with the pivot on the right edge, x
    /// = 830 - 50 = 780.
    /// </summary>
    [Theory]
    // a stretched child with margins, a corner child pinned inside the panel's lower-right corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -20f, -20f, 0f, 0f, 450f, 270f, 380f, 180f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, 50f, 50f, -10f, 10f, 780f, 270f, 50f, 50f)]
    [InlineData(0f, 0.5f, 0.5f, 0.5f, 0f, 0.5f, 0f, 40f, 0f, 0f, 440f, 340f, 200f, 40f)]
    public void A_child_is_laid_out_in_its_parents_rect(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float sizeX, float sizeY, float posX, float posY,
        float x, float y, float w, float h)
    {
        var panel = Child(canvas, new(0.5f), new(0.5f), new(0.5f), new(400f, 200f), Vector2.Zero);

        var rect = Child(panel.SceneObject, new(minX, minY), new(maxX, maxY), new(pivotX, pivotY), new(sizeX, sizeY), new(posX, posY));

        AssertRect(new UiRect(440f, 260f, 400f, 200f), panel.CanvasRect);
        AssertRect(new UiRect(x, y, w, h), rect.CanvasRect);
    }

    [Fact]
    public void Scale_grows_a_widget_and_its_children_about_its_pivot()
    {
        var panel = Child(canvas, new(0.5f), new(0.5f), new(0.5f), new(400f, 200f), Vector2.Zero);
        var child = Child(panel.SceneObject, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(50f, 50f), new(10f, 10f));

        // The panel's pivot is its middle, (640, 360), so doubling moves its corner from (440,
        // 260) to (240, 160). The child's offset of 10 and size of 50 double too, which puts it at
        // 260 with a width of 100.
        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        AssertRect(new UiRect(240f, 160f, 800f, 400f), panel.CanvasRect);
        AssertRect(new UiRect(260f, 180f, 100f, 100f), child.CanvasRect);
        // The scaled child spans 260 to 360 across, so 355 is inside and 365 is not. Unscaled it
        // would start at 450 and miss both points.
        Assert.True(child.Contains(new Vector2(355f, 275f)));
        Assert.False(child.Contains(new Vector2(365f, 275f)));
    }

    [Fact]
    public void A_turned_widget_is_hit_where_it_is_drawn()
    {
        var bar = Child(canvas, new(0.5f), new(0.5f), new(0.5f), new(200f, 20f), Vector2.Zero);

        bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        // Upright, the bar covers x 630 to 650 and y 260 to 460. The second point lies in the bar
        // as it was before the turn, so a hit test that ignored rotation would fail both checks.
        Assert.True(bar.Contains(new Vector2(640f, 450f)));
        Assert.False(bar.Contains(new Vector2(730f, 360f)));
        var screen = bar.ScreenRect;
        // The sign flips because y runs down on the screen: a counter-clockwise turn of 90 on the
        // canvas is -90 there.
        Assert.Equal(-90f, screen.Rotation, 3);
        Assert.Equal(new Vector2(640f, 360f), screen.Pivot);
    }

    [Fact]
    public void Setting_the_canvas_position_moves_the_anchored_position_under_a_scaled_parent()
    {
        var panel = Child(canvas, new(0.5f), new(0.5f), new(0.5f), new(400f, 200f), new(100f, 0f));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var knob = Child(panel.SceneObject, Vector2.Zero, Vector2.Zero, new(0.5f), new(20f, 20f), Vector2.Zero);

        // Position is the pivot's point on the canvas, so setting it has to go back through the
        // parent's scale and corner to find AnchoredPosition.
        knob.Position = new Vector2(700f, 400f);

        Assert.Equal(700f, knob.Position.X, 3);
        Assert.Equal(400f, knob.Position.Y, 3);
        // The panel's lower-left corner is at (640, 310); half scale doubles the offset in its units.
        Assert.Equal(new Vector2(120f, 180f), knob.AnchoredPosition);
    }

    [Fact]
    public void The_screen_rect_counts_from_the_top_left_as_windows_do()
    {
        var rect = Child(canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200f, 50f), new(10f, 20f));

        var screen = rect.ScreenRect;

        // The top is 720 - (20 + 50) = 650, and the pivot, the lower-left corner, is at 720 - 20 =
        // 700. Overwriting Rotation keeps it out of this comparison.
        Assert.Equal(new ScreenRect(10f, 650f, 200f, 50f, new Vector2(10f, 700f), 0f), screen with { Rotation = 0f });
        // Origin is the pivot measured from the rect's own top-left corner: 700 - 650 = 50 down.
        Assert.Equal(new Vector2(0f, 50f), screen.Origin);
    }

    [Fact]
    public void A_copied_widget_keeps_its_layout()
    {
        var rect = Child(canvas, new(1f, 0f), new(1f, 0f), new(1f, 0f), new(64f, 32f), new(-8f, 8f));

        var copy = SceneObject.Instantiate(rect.SceneObject).GetComponent<RectTransform>()!;
        // Put under the same canvas before comparing, because the lower-right anchors give the
        // same rect only in a parent of the same size.
        copy.Transform.SetParent(canvas.Transform, false);

        AssertRect(rect.CanvasRect, copy.CanvasRect);
    }

    /// <summary>
    /// Origin 0 fills from the left or the bottom, 1 from the right or the top. A quarter of 200 is
    /// 50, so from the right it starts at 300 - 50 = 250. With FillMethod.None the whole image
    /// shows, whatever the amount.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 100f, 300f, 50f, 40f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 250f, 300f, 50f, 40f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 100f, 320f, 200f, 20f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 100f, 300f, 200f, 20f)]
    [InlineData(FillMethod.None, 0, 0.5f, 100f, 300f, 200f, 40f)]
    public void A_filled_image_shows_the_part_its_method_and_origin_say(FillMethod method, int origin, float amount, float left, float top, float w, float h)
    {
        // Canvas rect (100, 380)–(300, 420): on screen from top 300 to 340.
        var image = UiFixture.ImageBox(canvas, "Gauge", new Vector2(100f, 380f), new Vector2(200f, 40f));
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        var part = image.FilledScreenRect;

        Assert.Equal(left, part.Left, 3);
        Assert.Equal(top, part.Top, 3);
        Assert.Equal(w, part.Width, 3);
        Assert.Equal(h, part.Height, 3);
    }

    /// <summary>
    /// Sweep is the amount times 360, negative when counter-clockwise. Origins 0, 1 and 2 start at
    /// 90, 0 and 270, so each step of the origin turns the start back by 90.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0.25f, 90f, 90f)]
    [InlineData(2, false, 0.5f, 270f, -180f)]
    [InlineData(1, true, 1f, 0f, 360f)]
    public void A_radial_fill_gives_its_sector_in_screen_degrees(int origin, bool clockwise, float amount, float start, float sweep)
    {
        var image = UiFixture.ImageBox(canvas, "Cooldown", Vector2.Zero, new Vector2(64f, 64f));
        image.FillMethod = FillMethod.Radial;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        Assert.Equal(start, image.RadialStartDegrees, 3);
        Assert.Equal(sweep, image.RadialSweepDegrees, 3);
    }

    [Fact]
    public void Fill_amounts_out_of_range_are_clamped()
    {
        var image = UiFixture.ImageBox(canvas, "Gauge", Vector2.Zero, new Vector2(10f, 10f));

        image.FillAmount = 1.7f;
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -0.2f;
        Assert.Equal(0f, image.FillAmount);
        // NaN needs its own case: Math.Clamp would hand it back unchanged, and it would spread
        // into the fill sizes.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
    }

    [Fact]
    public void Canvas_groups_fade_what_is_drawn()
    {
        var panel = UiFixture.Box(canvas, "Panel", Vector2.Zero, new Vector2(100f, 100f));
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiFixture.Box(panel.SceneObject, "Inner", Vector2.Zero, new Vector2(10f, 10f));
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = inner.SceneObject.AddComponent<Image>();
        image.Color = new Color(1f, 0f, 0f, 0.8f);

        // Alphas multiply up the tree: 0.8 of the image, times 0.5 of its own group, times 0.5 of
        // the panel's group, is 0.2.
        Assert.Equal(0.2f, image.VisibleAlpha, 4);
        // Color compares exactly, so the alpha is rounded first; red, green and blue have to come
        // through unchanged.
        Assert.Equal(new Color(1f, 0f, 0f, 0.2f), image.DrawColor with { A = MathF.Round(image.DrawColor.A, 4) });
    }
}
