/*
 * Draws the interface in two steps that share one list and one mapping. Prepare fills the list
 * back to front, stores the scale and offset from reference units to window pixels, and decides
 * whether the back-most graphic hides the scene. Draw then walks the list, sending images and
 * texts through the sprite, font and encoded-text caches. Positions go through X, Y, Window and
 * Dest, which read the stored mapping, so Prepare must run first and again when the window size
 * changes.
 */
using System.Numerics;
using System.Text;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;
using Raylib_cs;
using Image = Gloomfall.Engine.UI.Image;

namespace Gloomfall.Desktop.Rendering;

/// <summary>
/// Draws the UI over the scene: the graphics of every canvas back to front, laid out on the
/// reference screen and shown fitted into the window, with their tints and canvas-group fades.
/// </summary>
internal sealed unsafe class UiRenderer(string? contentFolder) : IDisposable
{
    private const float TextSpacing = 0f;

    private readonly List<Graphic> graphics = [];
    private readonly UiFonts fonts = new(contentFolder);
    private readonly UiSprites sprites = new(contentFolder);
    // Texts in raylib's encoding, written again only when a text changes, into the same buffer while it fits.
    private readonly Dictionary<Text, (int Version, byte[] Utf8)> encoded = [];
    private readonly List<Text> stale = [];
    /// <summary>
    /// Window pixels per reference unit; zero until the first Prepare, as is the offset.
    /// </summary>
    private float scale;
    private Vector2 offset;

    /// <summary>Gathers the frame's graphics and lays them out for a window of this size; call before <see cref="Draw"/>.</summary>
    public void Prepare(Runtime runtime, int windowWidth, int windowHeight)
    {
        runtime.Ui.CollectGraphics(graphics);
        (scale, offset) = ReferenceScreen.Fit(windowWidth, windowHeight);
        // The list runs back to front, so only index 0 can lie under everything else. Covers maps
        // edges through X and Y, so the fit must be stored before this test.
        CoversWindow = graphics.Count > 0 && Covers(graphics[0], windowWidth, windowHeight);
    }

    /// <summary>
    /// Whether the back-most graphic prepared is a plain opaque rectangle over the whole window (a
    /// menu's sky), so that nothing drawn before it shows.
    /// </summary>
    public bool CoversWindow { get; private set; }

    /// <summary>Draws the graphics prepared last.</summary>
    public void Draw()
    {
        if (graphics.Count == 0)
        {
            return;
        }
        // A covering rectangle is a clear of the screen to its colour, which costs a software renderer next to nothing.
        var first = 0;
        if (CoversWindow)
        {
            Raylib.ClearBackground(Colors.ToRaylib(graphics[0].DrawColor));
            first = 1;
        }
        for (var i = first; i < graphics.Count; i++)
        {
            // Graphics of other types match no case and draw nothing.
            switch (graphics[i])
            {
                case Image image:
                    DrawImage(image);
                    break;
                case Text text:
                    DrawText(text);
                    break;
            }
        }
        ForgetGoneTexts();
    }

    private bool Covers(Graphic graphic, int windowWidth, int windowHeight)
    {
        if (graphic is not Image { Shape: ImageShape.Rectangle, FillMethod: FillMethod.None, HasSprite: false } image || image.DrawColor.A < 1f)
        {
            return false;
        }
        var r = image.ScreenRect;
        // The edges compared are those of the unturned rectangle, so a rotation rules it out. With
        // scale 0.5 and offset.X 100, a rectangle at Left -200 and 2000 wide runs from pixel 0 to
        // 1000, and covers a window up to 1000 wide.
        return r.Rotation == 0f && X(r.Left) <= 0f && Y(r.Top) <= 0f && X(r.Left + r.Width) >= windowWidth && Y(r.Top + r.Height) >= windowHeight;
    }

    private void DrawImage(Image image)
    {
        var color = Colors.ToRaylib(image.DrawColor);
        if (image.FillMethod == FillMethod.Radial)
        {
            DrawRadial(image, color);
            return;
        }
        var r = image.FillMethod is FillMethod.Horizontal or FillMethod.Vertical ? image.FilledScreenRect : image.ScreenRect;
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }
        // A sprite without a usable file gives null, and the image falls through to its plain
        // shape below.
        if (image.HasSprite && sprites.Get(image.Sprite!) is { } texture)
        {
            var whole = image.ScreenRect;
            // A partial fill shows the matching part of the picture.
            var u0 = (r.Left - whole.Left) / Math.Max(whole.Width, 1e-3f);
            var v0 = (r.Top - whole.Top) / Math.Max(whole.Height, 1e-3f);
            // If the whole is 200 wide at Left 100 and the filled part is 150 wide at Left 150, u0
            // is 0.25 and the source spans the last three quarters of the texture, so the picture
            // is cut, not squeezed.
            var source = new Rectangle(u0 * texture.Width, v0 * texture.Height, r.Width / Math.Max(whole.Width, 1e-3f) * texture.Width, r.Height / Math.Max(whole.Height, 1e-3f) * texture.Height);
            Raylib.DrawTexturePro(texture, source, Dest(r), r.Origin * scale, r.Rotation, color);
            return;
        }
        switch (image.Shape)
        {
            case ImageShape.RoundedRectangle:
                var rounded = new Rectangle(X(r.Left), Y(r.Top), r.Width * scale, r.Height * scale);
                // raylib wants the radius as a share of half the shorter side: radius 10 on a 100
                // by 40 box gives 20 / 40 = 0.5. Both lengths are in reference units, so scale
                // cancels out.
                var roundness = Math.Clamp(2f * image.CornerRadius / Math.Max(1f, Math.Min(r.Width, r.Height)), 0f, 1f);
                Raylib.DrawRectangleRounded(rounded, roundness, 8, color);
                break;
            case ImageShape.Circle:
                Raylib.DrawEllipse((int)X(r.Center.X), (int)Y(r.Center.Y), r.Width * 0.5f * scale, r.Height * 0.5f * scale, color);
                break;
            case ImageShape.Ring:
                var outer = Math.Min(r.Width, r.Height) * 0.5f * scale;
                // Thickness is scaled like the radius; one larger than the radius clamps the inner
                // edge to 0 and gives a full disc.
                Raylib.DrawRing(Window(r.Center), Math.Max(0f, outer - (image.RingThickness * scale)), outer, 0f, 360f, 48, color);
                break;
            default:
                Raylib.DrawRectanglePro(Dest(r), r.Origin * scale, r.Rotation, color);
                break;
        }
    }

    // raylib measures angles from +x, clockwise on screen, as the image does.
    private void DrawRadial(Image image, Raylib_cs.Color color)
    {
        var r = image.ScreenRect;
        var sweep = image.RadialSweepDegrees;
        if (MathF.Abs(sweep) <= 0f)
        {
            return;
        }
        var start = image.RadialStartDegrees;
        // Puts the smaller angle first whichever way the fill runs: start 270 with sweep -90
        // becomes 180 to 270.
        var (from, to) = sweep > 0f ? (start, start + sweep) : (start + sweep, start);
        var outer = Math.Min(r.Width, r.Height) * 0.5f * scale;
        // Shapes other than a ring get an inner radius of 0, which draws a pie slice.
        var inner = image.Shape == ImageShape.Ring ? Math.Max(0f, outer - (image.RingThickness * scale)) : 0f;
        Raylib.DrawRing(Window(r.Center), inner, outer, from, to, 48, color);
    }

    private void DrawText(Text text)
    {
        if (text.Characters.IsEmpty)
        {
            return;
        }
        var r = text.ScreenRect;
        var font = fonts.Get(text.Font);
        var size = text.FontSize * scale;
        // Pinned because raylib reads the bytes through a raw pointer, up to the terminating zero.
        fixed (byte* bytes = Encode(text))
        {
            var measured = Raylib.MeasureTextEx(font, (sbyte*)bytes, size, TextSpacing);
            // Alignment is read as a grid three wide: value 5 gives column 2 and row 1, so all the
            // spare width goes to the left of the text and half the spare height above it.
            var column = (int)text.Alignment % 3;
            var row = (int)text.Alignment / 3;
            var left = X(r.Left) + (column * 0.5f * ((r.Width * scale) - measured.X));
            var top = Y(r.Top) + (row * 0.5f * ((r.Height * scale) - measured.Y));
            var pivot = Window(r.Pivot);
            // Passing the pivot as position and its distance from the text's corner as origin
            // turns the text about the rectangle's pivot; unrotated, it lands at left, top.
            Raylib.DrawTextPro(font, (sbyte*)bytes, pivot, pivot - new Vector2(left, top), r.Rotation, size, TextSpacing, Colors.ToRaylib(text.DrawColor));
        }
    }

    /// <summary>
    /// The array returned is the cached one and may be longer than the text.
    /// </summary>
    private byte[] Encode(Text text)
    {
        var known = encoded.TryGetValue(text, out var entry);
        if (known && entry.Version == text.Version)
        {
            return entry.Utf8;
        }
        var characters = text.Characters;
        var length = Encoding.UTF8.GetByteCount(characters);
        // Strictly greater leaves room for the terminator: 5 bytes of text need a buffer of at
        // least 6.
        var utf8 = known && entry.Utf8.Length > length ? entry.Utf8 : new byte[length + 1];
        Encoding.UTF8.GetBytes(characters, utf8);
        // Also cuts off bytes left from a longer earlier text.
        utf8[length] = 0;
        encoded[text] = (text.Version, utf8);
        return utf8;
    }

    /// <summary>
    /// The cache's keys keep destroyed texts alive, so they are swept out, but only once it holds
    /// more than 64 entries.
    /// </summary>
    private void ForgetGoneTexts()
    {
        if (encoded.Count <= 64)
        {
            return;
        }
        foreach (var text in encoded.Keys)
        {
            if (text.IsDestroyed)
            {
                stale.Add(text);
            }
        }
        // Removal waits until the walk over the keys is over.
        foreach (var text in stale)
        {
            encoded.Remove(text);
        }
        stale.Clear();
    }

    /// <summary>
    /// The position is the pivot, not the top left corner; callers pass the scaled origin to shift
    /// the rectangle back.
    /// </summary>
    private Rectangle Dest(in ScreenRect r) => new(X(r.Pivot.X), Y(r.Pivot.Y), r.Width * scale, r.Height * scale);

    private float X(float referenceX) => offset.X + (referenceX * scale);

    private float Y(float referenceY) => offset.Y + (referenceY * scale);

    private Vector2 Window(Vector2 reference) => offset + (reference * scale);

    /// <summary>
    /// Frees textures on the graphics card, so the window must still be open.
    /// </summary>
    public void Dispose()
    {
        fonts.Dispose();
        sprites.Dispose();
    }
}
