using System.Numerics;
using Gloomfall.Engine.UI;
using Color = Gloomfall.Engine.Mathematics.Color;

namespace Gloomfall.Game.ui;

/// <summary>
/// What the paged strips (the level map and the character carousel) share: how far the strip may
/// move, placing it, and painting the page dots and the page buttons.
/// </summary>
internal static class PageStrip
{
    /// <summary>The strip's x on its last page; the first page is at 0.</summary>
    public static float LastPageX(float step, int pages) => -step * (pages - 1);

    public static float Clamp(float x, float step, int pages) => Math.Clamp(x, Math.Min(LastPageX(step, pages), 0f), 0f);

    public static void Place(RectTransform? strip, float x)
    {
        if (strip is not null)
        {
            strip.AnchoredPosition = strip.AnchoredPosition with { X = x };
        }
    }

    /// <summary>Every dot plain, the current one marked; next and previous only where there is a page to go to.</summary>
    public static void PaintDots(List<Image> dots, int current, int pages, Color dot, Vector2 dotSize, Color currentDot, Vector2 currentSize, Button? next, Button? previous)
    {
        for (var i = 0; i < dots.Count; i++)
        {
            Paint(dots[i], dot, dotSize);
        }
        if (current >= 0 && current < dots.Count)
        {
            Paint(dots[current], currentDot, currentSize);
        }
        if (next is not null)
        {
            next.Interactable = current < pages - 1;
        }
        if (previous is not null)
        {
            previous.Interactable = current > 0;
        }
    }

    private static void Paint(Image? dot, Color color, Vector2 size)
    {
        if (dot is null)
        {
            return;
        }
        dot.Color = color;
        dot.RectTransform.SizeDelta = size;
    }
}
