/*
 * Makes the scene objects that ads are drawn with. A caller starts with a canvas, hangs anchored
 * or stretched rectangles below it, then puts images and text on them, as BannerView does for its
 * strip. No references are kept here, so whoever asked for an object must hold on to it.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.UI;

namespace Gloomfall.Engine.Ads;

/// <summary>Builds the stand-in's widgets in code, so the renderer draws them like any other UI.</summary>
internal static class AdWidgets
{
    public static SceneObject Canvas(SceneObject parent, string name, int sortOrder)
    {
        var obj = Child(parent, name);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        return obj;
    }

    public static RectTransform Rect(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var rect = Child(parent, name).AddComponent<RectTransform>();
        // Equal anchors make the size absolute, and the matching pivot lines the rectangle up with
        // that point: BannerView's (0.5, 1) at position zero puts the strip's top edge on the top
        // centre.
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public static RectTransform Stretch(SceneObject parent, string name)
    {
        var rect = Child(parent, name).AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    public static Image Image(RectTransform rect, Color color, ImageShape shape = ImageShape.Rectangle)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        return image;
    }

    public static Text Text(SceneObject parent, string name, string content, int size, Color color, bool bold = false)
    {
        var text = Stretch(parent, name).SceneObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        // The full name is needed because this class's own Text method hides the Text type.
        text.Font = bold ? "DejaVuSans-Bold" : Gloomfall.Engine.UI.Text.DefaultFont;
        // Clicks must pass through the label, which covers the banner's button.
        text.RaycastTarget = false;
        return text;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        return obj;
    }
}
