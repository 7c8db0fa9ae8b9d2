using System.Numerics;
using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.UI;

/// <summary>
/// The rectangle of a widget, laid out in its parent's rectangle. The anchors pick a point or a
/// stretch of the parent (0 = left or bottom edge, 1 = right or top); <see cref="SizeDelta"/> is
/// added to the stretch; the pivot is the widget's own reference point, placed at the anchor point
/// plus <see cref="AnchoredPosition"/>. The transform beside it gives the scale and the turn about
/// the pivot, and holds the anchored position as its local x and y, so an object's "position" in
/// level data is its anchored position. The root of a canvas always covers the reference screen.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly UiRect Screen = new(0f, 0f, ReferenceScreen.Width, ReferenceScreen.Height);

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size added to the anchors' stretch: the plain size when both anchors are the same point.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The pivot's offset from the anchor point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>The nearest ancestor's rectangle this one is laid out in; null at the top of a canvas.</summary>
    public RectTransform? Parent
    {
        get
        {
            if (IsCanvasRoot)
            {
                return null;
            }
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var rect = t.SceneObject.GetComponent<RectTransform>();
                if (rect is not null)
                {
                    return rect;
                }
            }
            return null;
        }
    }

    /// <summary>Width and height in own units, before scale.</summary>
    public Vector2 Size
    {
        get
        {
            if (IsCanvasRoot)
            {
                return Screen.Size;
            }
            var parentSize = Parent?.Size ?? Screen.Size;
            return (parentSize * (AnchorMax - AnchorMin)) + SizeDelta;
        }
    }

    /// <summary>The rectangle in own units relative to the pivot.</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            var pivot = IsCanvasRoot ? new Vector2(0.5f) : Pivot;
            return new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Pivot position, turn and scale on the canvas.</summary>
    public UiPose Pose
    {
        get
        {
            if (IsCanvasRoot)
            {
                return new UiPose(Screen.Center, 0f, Vector2.One);
            }
            var parent = Parent;
            var parentPose = parent?.Pose ?? UiPose.Identity;
            var local = AnchorReference(parent?.Rect ?? Screen) + AnchoredPosition;
            var scale = Transform.LocalScale;
            var q = Transform.LocalRotation;
            return new UiPose(
                parentPose.ToCanvas(local),
                parentPose.Rotation + (2f * MathF.Atan2(q.Z, q.W)),
                parentPose.Scale * new Vector2(scale.X, scale.Y));
        }
    }

    /// <summary>The pivot's position on the canvas (y up); setting it moves the anchored position to match.</summary>
    [RuntimeState]
    public Vector2 Position
    {
        get => Pose.Position;
        set
        {
            var parent = Parent;
            var parentPose = parent?.Pose ?? UiPose.Identity;
            if (IsCanvasRoot || !parentPose.TryToLocal(value, out var local))
            {
                return;
            }
            AnchoredPosition = local - AnchorReference(parent?.Rect ?? Screen);
        }
    }

    /// <summary>The rectangle on the canvas when the widget is not turned.</summary>
    public UiRect CanvasRect
    {
        get
        {
            var pose = Pose;
            var rect = Rect;
            var a = pose.ToCanvas(rect.Min);
            var b = pose.ToCanvas(rect.Max);
            return UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>The rectangle as a renderer draws it on the reference screen.</summary>
    public ScreenRect ScreenRect => ToScreen(Rect);

    private bool IsCanvasRoot
    {
        get
        {
            if (SceneObject.GetComponent<Canvas>() is null)
            {
                return false;
            }
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<RectTransform>() is not null)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Whether a canvas point lies on the widget, turned and scaled as it is.</summary>
    public bool Contains(Vector2 canvasPoint) => Pose.TryToLocal(canvasPoint, out var local) && Rect.Contains(local);

    /// <summary>The four corners on the canvas: lower left, upper left, upper right, lower right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Room for four corners is needed.", nameof(corners));
        }
        var pose = Pose;
        var r = Rect;
        corners[0] = pose.ToCanvas(r.Min);
        corners[1] = pose.ToCanvas(new Vector2(r.X, r.Y + r.Height));
        corners[2] = pose.ToCanvas(r.Max);
        corners[3] = pose.ToCanvas(new Vector2(r.X + r.Width, r.Y));
    }

    /// <summary>A part of the widget (in own units relative to the pivot) as drawn on the reference screen.</summary>
    public ScreenRect ToScreen(UiRect local)
    {
        var pose = Pose;
        var scale = Vector2.Abs(pose.Scale);
        var pivot = ReferenceScreen.ToScreen(pose.Position);
        return new ScreenRect(
            pivot.X + (local.X * scale.X),
            pivot.Y - ((local.Y + local.Height) * scale.Y),
            local.Width * scale.X,
            local.Height * scale.Y,
            pivot,
            -pose.Rotation * (180f / MathF.PI));
    }

    private Vector2 AnchorReference(UiRect parentRect)
    {
        var anchor = Vector2.Lerp(AnchorMin, AnchorMax, Pivot);
        return parentRect.Min + (parentRect.Size * anchor);
    }
}
