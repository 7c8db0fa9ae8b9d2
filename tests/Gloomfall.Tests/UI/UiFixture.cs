using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Hosting;
using Gloomfall.Engine.Input;
using Gloomfall.Engine.UI;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.UI;

/// <summary>
/// A runtime with helpers to build widgets and to send pointer events as devices and replays do
/// (reference-screen pixels, y down), taking canvas points (y up) so tests read like the layout.
/// Each event is sent in a frame of its own.
/// </summary>
internal sealed class UiFixture : SceneDriver
{
    private const string Mouse = ReplayScript.PointerControl;

    public UiFixture()
        : base(new Runtime())
    {
    }

    public static SceneObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        obj.AddComponent<RectTransform>();
        return obj;
    }

    /// <summary>A widget of a fixed size whose lower-left corner is at <paramref name="min"/> of the reference screen.</summary>
    public static RectTransform Box(SceneObject parent, string name, Vector2 min, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = min;
        return rect;
    }

    public static Image ImageBox(SceneObject parent, string name, Vector2 min, Vector2 size)
    {
        var rect = Box(parent, name, min, size);
        return rect.SceneObject.AddComponent<Image>();
    }

    public void Down(Vector2 canvas, string control = Mouse) => Send(InputEventKind.PointerDown, canvas, control);

    public void Move(Vector2 canvas, string control = Mouse) => Send(InputEventKind.PointerMove, canvas, control);

    public void Up(Vector2 canvas, string control = Mouse) => Send(InputEventKind.PointerUp, canvas, control);

    public void Click(Vector2 canvas, string control = Mouse) => Tap(ReferenceScreen.ToScreen(canvas), control);

    private void Send(InputEventKind kind, Vector2 canvas, string control)
    {
        Pointer(kind, ReferenceScreen.ToScreen(canvas), control);
        Step(1, $"{kind} at canvas {canvas}");
    }
}
