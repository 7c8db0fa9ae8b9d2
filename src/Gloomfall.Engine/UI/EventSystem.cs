using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Input;

namespace Gloomfall.Engine.UI;

/// <summary>
/// The UI of a runtime: the enabled canvases in draw order, hit testing, pointer events for the
/// widgets under each pointer, and keyboard and gamepad focus. It hears the runtime's input as
/// each frame begins, so widgets get their pointer events before the frame ticks, like any input.
/// </summary>
public sealed partial class EventSystem
{
    // Room for every canvas and control of a level's menus and HUD, so a panel shown in play
    // (the finish panel's buttons joining the HUD's) does not grow the lists.
    private readonly List<Canvas> canvases = new(16);
    private readonly List<Selectable> selectables = new(128);
    // Room for every graphic of a level's menus and HUD, so a run's first click does not grow it.
    private readonly List<Graphic> hitBuffer = new(256);
    private Selectable? selected;

    internal EventSystem(InputState input)
    {
        input.Pointer += OnPointer;
        input.ControlChanged += OnControl;
    }

    /// <summary>The UI of the running runtime.</summary>
    public static EventSystem Current => Runtime.Current.Ui;

    /// <summary>How far, in reference pixels, a pressed pointer moves before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Told after each pointer event has been dispatched to the widgets.</summary>
    public event Action<PointerEventData, InputEventKind>? PointerProcessed;

    /// <summary>Told when the back control goes down, after the selected control's cancel handlers.</summary>
    public event Action? Cancelled;

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>
    /// Fills <paramref name="into"/> with the graphics to draw, back to front: canvases by sort
    /// order, then each canvas depth first (parents under children, earlier siblings under later
    /// ones). Graphics faded out completely are left out.
    /// </summary>
    public void CollectGraphics(List<Graphic> into)
    {
        into.Clear();
        CollectAll(into);
        for (var i = into.Count - 1; i >= 0; i--)
        {
            if (into[i].VisibleAlpha <= 0f)
            {
                into.RemoveAt(i);
            }
        }
    }

    /// <summary>The front-most graphic that takes pointers at a canvas point, or null.</summary>
    public Graphic? Raycast(Vector2 canvasPoint)
    {
        CollectAll(hitBuffer);
        for (var i = hitBuffer.Count - 1; i >= 0; i--)
        {
            var g = hitBuffer[i];
            if (g.RaycastTarget && g.RectTransform.Contains(canvasPoint) && CanvasGroup.Resolve(g.SceneObject).BlocksRaycasts)
            {
                return g;
            }
        }
        return null;
    }

    /// <summary>Fills <paramref name="into"/> with every graphic that takes pointers at a canvas point, front first.</summary>
    public void RaycastAll(Vector2 canvasPoint, List<Graphic> into)
    {
        into.Clear();
        CollectAll(hitBuffer);
        for (var i = hitBuffer.Count - 1; i >= 0; i--)
        {
            var g = hitBuffer[i];
            if (g.RaycastTarget && g.RectTransform.Contains(canvasPoint) && CanvasGroup.Resolve(g.SceneObject).BlocksRaycasts)
            {
                into.Add(g);
            }
        }
    }

    /// <summary>Whether a canvas point lies on a graphic of <paramref name="root"/>'s tree, whatever its canvas groups say.</summary>
    public static bool IsOverGraphicOf(SceneObject root, Vector2 canvasPoint)
    {
        if (!root.ActiveInHierarchy)
        {
            return false;
        }
        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } g && g.RectTransform.Contains(canvasPoint))
            {
                return true;
            }
        }
        var t = root.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (IsOverGraphicOf(t.GetChild(i).SceneObject, canvasPoint))
            {
                return true;
            }
        }
        return false;
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            // Kept sorted, so drawing and hit testing never sort.
            var at = canvases.Count;
            while (at > 0 && Before(canvas, canvases[at - 1]))
            {
                at--;
            }
            canvases.Insert(at, canvas);
        }
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void Register(Selectable selectable)
    {
        if (!selectables.Contains(selectable))
        {
            selectables.Add(selectable);
        }
    }

    internal void Unregister(Selectable selectable) => selectables.Remove(selectable);

    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Order < b.Order;

    private void CollectAll(List<Graphic> into)
    {
        into.Clear();
        SortCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRoot)
            {
                Collect(canvas.SceneObject, into);
            }
        }
    }

    // A sort order may change after a canvas was registered; this keeps the list right cheaply.
    private void SortCanvases()
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i;
            while (j > 0 && Before(c, canvases[j - 1]))
            {
                canvases[j] = canvases[j - 1];
                j--;
            }
            canvases[j] = c;
        }
    }

    private static void Collect(SceneObject obj, List<Graphic> into)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } g)
            {
                into.Add(g);
            }
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i).SceneObject, into);
        }
    }
}
