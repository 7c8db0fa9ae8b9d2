/*
 * Builds small scenes in code, runs them through `DesktopHost` for a few frames and checks colours
 * in the saved screenshot. A test sets up objects on the shared `Runtime`, `Shoot` runs the host
 * and returns the picture's path, and `Shot` loads it for sampling. `SideCamera`, `ScreenX` and
 * `ScreenY` belong together: the last two work out by hand where a world point lands for the
 * camera the first one creates. The class joins the window collection, so xUnit does not run it in
 * parallel with other tests in that collection. Colour checks use wide margins instead of exact
 * values, which leaves room for shading and fog.
 */
using System.Numerics;
using Gloomfall.Desktop.Rendering;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Rendering;
using Gloomfall.Engine.UI;
using Gloomfall.Tests.App;
using Raylib_cs;
using Camera = Gloomfall.Engine.Rendering.Camera;
using Color = Gloomfall.Engine.Mathematics.Color;
using Image = Gloomfall.Engine.UI.Image;

namespace Gloomfall.Desktop.Tests;

/// <summary>What the window draws, read back from screenshots of scenes built in code.</summary>
[Collection(WindowCollection.Name)]
public sealed class RendererTests : IDisposable
{
    private readonly TempFolder temp = new();
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's scene
    /// objects or screenshots.
    /// </summary>
    private readonly Runtime runtime = new();

    public void Dispose()
    {
        runtime.Dispose();
        temp.Dispose();
    }

    // A camera 10 units in front of the play plane, looking along +z, with no fog to speak of.
    private void SideCamera()
    {
        var obj = new SceneObject("Camera");
        obj.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = obj.AddComponent<Camera>();
        camera.FogDensity = 0.001f;
        // `ScreenX` and `ScreenY` use the tangent of 20 degrees, half of this angle, and a default
        // depth of 10, the camera's distance from the play plane. Changing the angle or the
        // distance here means changing them too, or the samples land beside their targets.
        camera.FieldOfView = 40f;
    }

    // Where a point of the play plane (or at a depth in front of the camera) lands, as fractions of the screen.
    private static float ScreenX(float x, float depth = 10f) => 0.5f + (x / (2f * depth * MathF.Tan(20f * MathF.PI / 180f) * 16f / 9f));

    /// <summary>
    /// Screen fractions count down from the top while world y counts up, hence the subtraction. At
    /// depth 10 the half height in view is 10 x tan 20°, about 3.64 units, so y = 2.5 lands at
    /// about 0.16. The half width is 16/9 of that, about 6.47, so x = 3 lands at about 0.73 in
    /// `ScreenX`. Both assume a 16:9 picture.
    /// </summary>
    private static float ScreenY(float y, float depth = 10f) => 0.5f - (y / (2f * depth * MathF.Tan(20f * MathF.PI / 180f)));

    /// <summary>
    /// Gives the shape an emission equal to its colour, so it shows that colour without a lamp in
    /// the scene. The renderer is returned so that callers can change size, tint or emission before
    /// the run.
    /// </summary>
    private static MeshRenderer Glowing(string name, Vector3 at, Color color, PrimitiveShape shape = PrimitiveShape.Box)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        var mesh = obj.AddComponent<MeshRenderer>();
        mesh.Shape = shape;
        mesh.Color = color;
        mesh.Emission = color;
        return mesh;
    }

    private string Shoot(string name = "frame.png")
    {
        var path = Path.Combine(temp.Path, name);
        // The picture is taken at frame 2 and the run ends by itself at a limit of 3, so the limit
        // must stay beyond the screenshot frame. With antialiasing off, the samples are not
        // blended by it along shape edges.
        var result = new DesktopHost(runtime, new DesktopOptions
        {
            Mute = true,
            VSync = false,
            Antialias = false,
            FrameLimit = 3,
            ScreenshotPath = path,
            ScreenshotFrame = 2,
        }).Run();
        // The host reports the path it saved to; checking it here makes a missing picture fail at
        // this point and not later as a wrong colour.
        Assert.Equal(path, result.Screenshot);
        return path;
    }

    [WindowFact]
    public void Game_plus_x_is_drawn_right_of_the_camera_plus_y_above_it_and_near_things_cover_far_ones()
    {
        SideCamera();
        Glowing("Right", new Vector3(3f, 0f, 0f), new Color(1f, 0f, 0f));
        Glowing("Up", new Vector3(0f, 2.5f, 0f), new Color(0f, 1f, 0f), PrimitiveShape.Sphere);
        // Same place on screen, one behind the other: the near one must win.
        Glowing("Far", new Vector3(-3f, 0f, 4f), new Color(1f, 1f, 0f)).Size = new Vector3(6f, 6f, 1f);
        // Seen from the camera this box covers part of the far one: its centre lands at about 0.24
        // of the width, which at depth 14 is x = -4.7, inside the far box's span from -6 to 0.
        Glowing("Near", new Vector3(-3f, 0f, -1f), new Color(0f, 0f, 1f));

        using var shot = new Shot(Shoot());

        var right = shot.At(ScreenX(3f), 0.5f);
        Assert.True(right.R > 150 && right.G < 80, $"the red box belongs right of centre: {right}");
        Assert.True(shot.At(ScreenX(-3f), ScreenY(3f)).R < 100, "the red box is mirrored to the left");
        var up = shot.At(0.5f, ScreenY(2.5f));
        Assert.True(up.G > 150 && up.R < 80, $"the green sphere belongs above the centre: {up}");
        // The depth passed is the distance from the camera at z = -10, so 9 stands for the near
        // box at z = -1 and 14 for the far box at z = 4.
        var near = shot.At(ScreenX(-3f, 9f), 0.5f);
        Assert.True(near.B > 150 && near.R < 100, $"the near blue box should cover the far yellow one: {near}");
        // At depth 14, x = -1 lands at about 0.44 of the width, to the right of the near box,
        // where nothing stands in front of the yellow one.
        var far = shot.At(ScreenX(-1f, 14f), 0.5f);
        Assert.True(far.R > 150 && far.G > 150, $"the far yellow box shows beside the near one: {far}");
    }

    // A figure of one shape on a child, as a character's shapes sit on its bones.
    private static void Figure(string name, Vector3 at, RenderFlags flags, string tag = SceneObject.Untagged)
    {
        var figure = new SceneObject(name) { Tag = tag, RenderFlags = flags };
        figure.Transform.Position = at;
        var body = new SceneObject("Body");
        body.Transform.SetParent(figure.Transform, worldPositionStays: false);
        var mesh = body.AddComponent<MeshRenderer>();
        mesh.Color = new Color(0.8f, 0.2f, 0.2f);
        mesh.Size = new Vector3(1f, 2f, 1f);
    }

    // A dark wall between the camera and the play plane.
    private static void Wall(string name, Vector3 at)
    {
        var wall = Glowing(name, at, new Color(0.02f, 0.02f, 0.02f));
        wall.Size = new Vector3(3f, 4f, 0.5f);
        wall.Emission = Color.Black;
    }

    [WindowFact]
    public void A_figure_flagged_for_it_shows_as_a_silhouette_through_a_wall_a_tag_alone_does_not_and_a_tint_darkens_a_shape()
    {
        SideCamera();
        // One wall covers the flagged figure's left half, another the whole of the one that is only tagged.
        Figure("Hero", Vector3.Zero, RenderFlags.SilhouetteBehindWalls);
        // The wall is 3 wide and centred at -1.5, so its right edge is at x = 0. That is the
        // camera's own axis, so the edge falls on the middle of the screen and splits the figure
        // in half whatever the depth.
        Wall("Wall", new Vector3(-1.5f, 0f, -2f));
        Figure("Tagged", new Vector3(-5.5f, 0f, 0f), RenderFlags.None, tag: "Player");
        // This wall spans x from -6 to -3 at depth 8, which covers -7.5 to -3.75 on the play
        // plane. The figure, from -6 to -5, is therefore wholly behind it.
        Wall("Other wall", new Vector3(-4.5f, 0f, -2f));
        // Paint and glow have equal red, green and blue, so a clear lead of green in the picture
        // is read as the work of the tint.
        var tinted = Glowing("Tinted", new Vector3(3f, 0f, 0f), new Color(1f, 1f, 1f));
        tinted.Emission = new Color(0.2f, 0.2f, 0.2f);
        tinted.Tint = new Color(0f, 1f, 0f);

        using var shot = new Shot(Shoot());

        var hidden = shot.At(ScreenX(-0.25f), 0.5f);
        // A point on the same wall away from the figure: x = -2 at depth 8 lines up with -2.5 on
        // the play plane, while the figure reaches only to -0.5. Comparing with it shows that the
        // blue comes from the silhouette and not from the wall's own shade.
        var bare = shot.At(ScreenX(-2f, 8f), 0.5f);
        Assert.True(hidden.B > bare.B + 40 && hidden.B > hidden.R, $"no silhouette through the wall: {hidden} against the bare wall {bare}");
        var seen = shot.At(ScreenX(0.25f), 0.5f);
        Assert.True(seen.R > seen.B + 40, $"the visible half is drawn lit in its own colour: {seen}");
        var tagged = shot.At(ScreenX(-5.5f), 0.5f);
        // Taken higher on the wall, above the figure's head: y = 1.5 at depth 8 lines up with 1.9
        // on the play plane, and the figure ends at 1. The two samples should therefore look
        // nearly alike in blue.
        var otherWall = shot.At(ScreenX(-4.5f, 8f), ScreenY(1.5f, 8f));
        Assert.True(tagged.B < otherWall.B + 15, $"a figure that is only tagged shows through its wall: {tagged} against the bare wall {otherWall}");
        var green = shot.At(ScreenX(3f), 0.5f);
        Assert.True(green.G > green.R + 60 && green.G > green.B + 60, $"the tint is not applied: {green}");
    }

    [WindowFact]
    public void A_scene_without_a_camera_is_seen_from_beside_the_object_flagged_to_be_followed()
    {
        // Far apart, so that a view beside one cannot show the other.
        var followed = Glowing("Followed", new Vector3(40f, 5f, 0f), new Color(0f, 1f, 0f));
        // The flag, not the tag, decides what the view follows; the red object carries the
        // "Player" tag to show that a tag alone does not draw the view to it.
        followed.SceneObject.RenderFlags = RenderFlags.FollowedByView;
        Glowing("Left behind", new Vector3(-40f, 5f, 0f), new Color(1f, 0f, 0f)).SceneObject.Tag = "Player";

        using var shot = new Shot(Shoot());

        // Pixels are counted over the whole picture because this scene has no `SideCamera`, so
        // `ScreenX` and `ScreenY` do not apply. The two objects are 80 units apart, and not one
        // red pixel may appear.
        Assert.True(shot.Count(c => c.G > 150 && c.R < 80) > 200, "the followed object is not in view");
        Assert.Equal(0, shot.Count(c => c.R > 150 && c.G < 80));
    }

    [WindowFact]
    public void A_shape_reached_by_more_lamps_than_it_takes_is_lit_by_the_strongest_of_them_and_untouched_by_lamps_out_of_reach()
    {
        SideCamera();
        // More weak white lamps round the box than any shape takes, listed before the one strong red
        // lamp above it; a far box of the same paint has a strong green lamp just out of its reach.
        // Every lamp's glow in the fog stays clear of the points read.
        for (var i = 0; i < LitShader.MaxLights + 4; i++)
        {
            // The count follows `LitShader.MaxLights`, so there are more weak lamps than a shape
            // can take even if that limit changes. Being created before the red lamp, they would
            // fill the places if lamps were taken in the order they come.
            var lamp = new SceneObject($"Lamp {i}");
            lamp.Transform.Position = new Vector3(4f + (0.1f * i), 2.5f, -1f);
            var weak = lamp.AddComponent<Light>();
            weak.Intensity = 0.05f;
            weak.Range = 4f;
        }
        var red = new SceneObject("Red lamp");
        // This puts the lamp 2 units from the box's centre (1.6 up and 1.2 towards the camera),
        // well within its range of 4.
        red.Transform.Position = new Vector3(4f, 1.6f, -1.2f);
        var light = red.AddComponent<Light>();
        light.Color = new Color(1f, 0f, 0f);
        light.Intensity = 4f;
        light.Range = 4f;
        var green = new SceneObject("Green lamp");
        // The lamp is 4.6 units below the far box's centre with a range of 4. It is made strong so
        // that light leaking past its range would show clearly.
        green.Transform.Position = new Vector3(-4f, -4.6f, 0f);
        var beyond = green.AddComponent<Light>();
        beyond.Color = new Color(0f, 1f, 0f);
        beyond.Intensity = 8f;
        beyond.Range = 4f;
        foreach (var (name, x) in new[] { ("Box", 4f), ("Far box", -4f) })
        {
            var box = new SceneObject(name);
            box.Transform.Position = new Vector3(x, 0f, 0f);
            box.AddComponent<MeshRenderer>().Color = new Color(0.9f, 0.9f, 0.9f);
        }

        using var shot = new Shot(Shoot());

        var lit = shot.At(ScreenX(4f), 0.5f);
        // White lamps alone would raise the three channels together, so a lead of 60 for red means
        // the strong lamp was among those chosen.
        Assert.True(lit.R > lit.G + 60 && lit.R > lit.B + 60, $"the box's strong red lamp does not light it: {lit}");
        var dark = shot.At(ScreenX(-4f), 0.5f);
        // Only the difference between green and red is checked, as the box may be dim but must not
        // be tinted.
        Assert.True(Math.Abs(dark.G - dark.R) < 20, $"a lamp out of reach tints the far box: {dark}");
    }

    [WindowFact]
    public void Lines_billboards_and_particles_show_in_their_colours_where_they_are()
    {
        SideCamera();
        var lineObj = new SceneObject("Line");
        var line = lineObj.AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-4f, 2.5f, 0f), new Vector3(4f, 2.5f, 0f)]);
        line.StartWidth = line.EndWidth = 0.4f;
        line.StartColor = line.EndColor = new Color(0f, 0.9f, 1f);
        var spriteObj = new SceneObject("Sprite");
        spriteObj.Transform.Position = new Vector3(-3f, -2f, 0f);
        var sprite = spriteObj.AddComponent<SpriteRenderer>();
        sprite.Billboard = true;
        sprite.Color = new Color(1f, 0f, 1f);
        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(3f, -2f, 0f);
        var emitter = sparks.AddComponent<ParticleEmitter>();
        // With no steady rate and no speed, the 40 particles emitted below are the ones to be
        // seen, and they stay at the emitter. A lifetime of 10 seconds carries them well past the
        // three frames of the run.
        emitter.Rate = 0f;
        emitter.StartSpeed = 0f;
        emitter.StartSize = emitter.EndSize = 0.6f;
        emitter.StartColor = emitter.EndColor = new Color(1f, 0.6f, 0f);
        emitter.Lifetime = 10f;
        emitter.Emit(40);

        using var shot = new Shot(Shoot());

        // The point is on the line but away from both its ends and its middle, since the line runs
        // from x = -4 to 4 at y = 2.5.
        var top = shot.At(ScreenX(2f), ScreenY(2.5f));
        Assert.True(top.B > 150 && top.G > 150 && top.R < 80, $"line: {top}");
        var magenta = shot.At(ScreenX(-3f), ScreenY(-2f));
        Assert.True(magenta.R > 150 && magenta.B > 150 && magenta.G < 80, $"billboard: {magenta}");
        var orange = shot.At(ScreenX(3f), ScreenY(-2f));
        Assert.True(orange.R > 150 && orange.G > 60 && orange.B < 80, $"particles: {orange}");
    }

    [WindowFact]
    public void Interface_images_and_texts_are_drawn_over_the_scene_where_the_layout_puts_them()
    {
        SideCamera();
        // A glowing red backdrop large enough to fill the view, so interface parts that are
        // missing or hidden leave red behind them, with little green or blue.
        Glowing("Behind", Vector3.Zero, new Color(1f, 0f, 0f)).Size = new Vector3(20f, 20f, 1f);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        // Lower-left corner of the canvas (y up), 200 × 100 reference pixels.
        var imageObj = new SceneObject("Panel");
        imageObj.Transform.SetParent(canvas.Transform, false);
        var rect = imageObj.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(200f, 100f);
        rect.AnchoredPosition = new Vector2(40f, 40f);
        imageObj.AddComponent<Image>().Color = new Color(0f, 1f, 0f);
        var faded = new SceneObject("Faded");
        faded.Transform.SetParent(canvas.Transform, false);
        // The group sits on the same object as the image it hides; at alpha 0 the blue panel must
        // leave no trace.
        faded.AddComponent<CanvasGroup>().Alpha = 0f;
        var hiddenRect = faded.AddComponent<RectTransform>();
        // Anchors and pivot at one fix the rectangle to the upper right corner, and the negative
        // position moves it inwards by 40 on each axis.
        hiddenRect.AnchorMin = hiddenRect.AnchorMax = hiddenRect.Pivot = Vector2.One;
        hiddenRect.SizeDelta = new Vector2(200f, 100f);
        hiddenRect.AnchoredPosition = new Vector2(-40f, -40f);
        faded.AddComponent<Image>().Color = new Color(0f, 0f, 1f);
        var textObj = new SceneObject("Title");
        textObj.Transform.SetParent(canvas.Transform, false);
        var textRect = textObj.AddComponent<RectTransform>();
        textRect.SizeDelta = new Vector2(600f, 120f);
        var text = textObj.AddComponent<Text>();
        text.Content = "ESCAPE";
        text.FontSize = 96;
        text.Color = Color.White;
        var arrows = new SceneObject("Arrows");
        arrows.Transform.SetParent(canvas.Transform, false);
        var arrowsRect = arrows.AddComponent<RectTransform>();
        arrowsRect.SizeDelta = new Vector2(300f, 100f);
        arrowsRect.AnchoredPosition = new Vector2(0f, -200f);
        var arrowText = arrows.AddComponent<Text>();
        arrowText.Content = "← ♪ →";
        arrowText.FontSize = 80;
        arrowText.Color = Color.White;
        runtime.Step();

        using var shot = new Shot(Shoot());

        // The centre of the green panel in a 1280 x 720 picture: x is 40 + 100 = 140, and y is 40
        // + 50 = 90 from the bottom, which is 630 from the top.
        var panel = shot.At(140f / 1280f, 630f / 720f);
        Assert.True(panel.G > 200 && panel.R < 60, $"the panel belongs at the lower left: {panel}");
        // The same x at 90 from the top is where the panel would be if the y axis were not turned
        // over for drawing.
        var above = shot.At(140f / 1280f, 90f / 720f);
        Assert.True(above.G < 60, $"the panel is drawn upside down: {above}");
        var hidden = shot.At(1140f / 1280f, 90f / 720f);
        Assert.True(hidden.B < 60, $"a faded group is drawn: {hidden}");
        // Counting near-white pixels in a band round the middle shows that letters were drawn
        // without depending on their exact shapes.
        Assert.True(shot.CountBright(0.3f, 0.42f, 0.7f, 0.58f) > 50, "the title's letters are missing");
    }

    [WindowFact]
    public void Interface_fonts_have_the_arrows_and_marks_beyond_ascii_that_texts_use()
    {
        // Fonts keep their glyphs in a texture, which needs an open graphics context, so this test
        // opens a small window itself and does not go through `Shoot`.
        Raylib.InitWindow(64, 64, "fonts");
        Assert.True(Raylib.IsWindowReady(), "no window could be opened");
        try
        {
            // Declared inside the `try`, so the fonts are released before the `finally` closes the
            // window whose context their textures belong to.
            using var fonts = new UiFonts(null);
            var font = fonts.Get(Text.DefaultFont);
            // raylib answers with the index of "?" for a character the font lacks, so getting that
            // index for any mark below means its glyph is missing.
            var missing = Raylib.GetGlyphIndex(font, '?');

            // A different texture shows that a font of the game's own was loaded and not raylib's
            // built-in one.
            Assert.NotEqual(Raylib.GetFontDefault().Texture.Id, font.Texture.Id);
            foreach (var c in "é←→↑↓♪×•")
            {
                Assert.NotEqual(missing, Raylib.GetGlyphIndex(font, c));
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>A screenshot read back, sampled by fractions of its width and height.</summary>
    private sealed class Shot : IDisposable
    {
        /// <summary>
        /// The picture is held in unmanaged memory that the garbage collector does not free, so
        /// each `Shot` has to be disposed.
        /// </summary>
        private readonly Raylib_cs.Image image;

        public Shot(string path)
        {
            image = Raylib.LoadImage(path);
            // raylib gives an empty image instead of throwing when a file cannot be loaded, so the
            // width is checked before any sampling.
            Assert.True(image.Width > 0, $"{path} is not an image");
        }

        /// <summary>
        /// Scaling by size minus one maps 0 to the first pixel and 1 to the last: in a width of
        /// 1280, 0.5 gives pixel 639. Fractions are not clamped, so callers must keep them between
        /// 0 and 1.
        /// </summary>
        public Raylib_cs.Color At(float fx, float fy) =>
            Raylib.GetImageColor(image, (int)(fx * (image.Width - 1)), (int)(fy * (image.Height - 1)));

        public int Count(Func<Raylib_cs.Color, bool> match)
        {
            var count = 0;
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    count += match(Raylib.GetImageColor(image, x, y)) ? 1 : 0;
                }
            }
            return count;
        }

        /// <summary>
        /// Counts pixels with all three channels above 200 in a rectangle given in fractions, with
        /// the right and lower edges left out. For a 1280 x 720 picture, 0.3 to 0.7 across covers
        /// columns 384 to 895.
        /// </summary>
        public int CountBright(float x0, float y0, float x1, float y1)
        {
            var count = 0;
            for (var y = (int)(y0 * image.Height); y < (int)(y1 * image.Height); y++)
            {
                for (var x = (int)(x0 * image.Width); x < (int)(x1 * image.Width); x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    count += c.R > 200 && c.G > 200 && c.B > 200 ? 1 : 0;
                }
            }
            return count;
        }

        public void Dispose() => Raylib.UnloadImage(image);
    }
}
