/*
 * Checks when UiRenderer reports that the interface covers the window. Each test builds panels
 * under one canvas, and Covers steps the runtime, prepares a renderer for a window size and reads
 * the answer. The runtime and canvas are made anew for each test, as xUnit creates one instance
 * per test.
 */
using System.Numerics;
using Gloomfall.Desktop.Rendering;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;
using Color = Gloomfall.Engine.Mathematics.Color;
using Image = Gloomfall.Engine.UI.Image;

namespace Gloomfall.Desktop.Tests;

/// <summary>When the interface hides the whole window, so the scene behind it need not be drawn.</summary>
public sealed class UiCoverTests : IDisposable
{
    private readonly Runtime runtime = new();
    private readonly SceneObject canvas = new("Canvas");

    public UiCoverTests()
    {
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Panels are siblings under the canvas, and the one made first lies at the back, so the order
    /// of calls matters to the tests.
    /// </summary>
    private Image Panel(string name, Vector2 size, Color color)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(canvas.Transform, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        var image = obj.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    private bool Covers(int width = 1280, int height = 720)
    {
        // Stepped before every Prepare, so that changes made since the last check go through a
        // frame first.
        runtime.Step();
        using var ui = new UiRenderer(null);
        ui.Prepare(runtime, width, height);
        return ui.CoversWindow;
    }

    [Fact]
    public void An_opaque_rectangle_over_the_whole_screen_at_the_back_covers_the_window_of_the_same_shape()
    {
        Panel("Sky", new Vector2(1280f, 720f), new Color(0.02f, 0.03f, 0.05f));
        Panel("Button", new Vector2(200f, 60f), new Color(0.3f, 0.4f, 0.6f, 0.5f));

        Assert.True(Covers());
        // Half of 1280 by 720 both ways, so the panel still fills it. At 1600 by 720 the fitted
        // screen stays 1280 wide and leaves 160 on each side.
        Assert.True(Covers(640, 360));
        // A wider window shows the scene in the bars either side of the fitted screen.
        Assert.False(Covers(1600, 720));
    }

    [Fact]
    public void A_see_through_a_rounded_a_smaller_or_a_pictured_sky_does_not_cover_it()
    {
        var sky = Panel("Sky", new Vector2(1280f, 720f), new Color(0f, 0f, 0f, 0.95f));
        Assert.False(Covers());

        sky.Color = Color.Black;
        sky.Shape = ImageShape.RoundedRectangle;
        Assert.False(Covers());

        sky.Shape = ImageShape.Rectangle;
        sky.RectTransform.SizeDelta = new Vector2(1279f, 720f);
        Assert.False(Covers());

        sky.RectTransform.SizeDelta = new Vector2(1280f, 720f);
        sky.Sprite = "Night";
        Assert.False(Covers());

        // With the last change undone the panel covers again, which shows that each refusal above
        // came from one property alone.
        sky.Sprite = null;
        Assert.True(Covers());
    }

    [Fact]
    public void Only_the_back_most_graphic_counts()
    {
        Panel("Badge", new Vector2(100f, 100f), Color.White);
        Panel("Sky", new Vector2(1280f, 720f), Color.Black);

        Assert.False(Covers());
    }
}
