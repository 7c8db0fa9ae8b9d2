/*
 * Turns raw pointer input into enter, exit, down, up, click and drag calls on scene objects.
 * OnPointer finds the state kept for the pointer's id, updates its position, and hands it to
 * Press, Move or Release. Press picks the objects that will hear the rest of the gesture, and Move
 * and Release work from those stored targets, not from what lies under the pointer by then.
 * UpdateHover compares ancestor chains to find what was entered or left. FindHandler chooses the
 * receiving object and Execute calls its handlers.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Input;

namespace Gloomfall.Engine.UI;

public sealed partial class EventSystem
{
    /// <summary>Depth of widget trees the hover chains start with room for.</summary>
    private const int ChainRoom = 16;

    // The mouse's state is made with the event system, so a run's first click does not make it.
    private readonly List<PointerState> pointers = [new PointerState(new PointerEventData(PointerEventData.MouseId, false))];

    /// <summary>Whether a pointer is over a widget that takes pointers (the mouse is -1).</summary>
    public bool IsPointerOverWidget(int pointerId = PointerEventData.MouseId)
    {
        var state = Find(pointerId);
        // Hovered is only refreshed by pointer events, so the object may have been destroyed or
        // hidden since; an id with no state yet gives false.
        return state?.Data.Hovered is { } hovered && !hovered.IsDestroyed && hovered.ActiveInHierarchy;
    }

    private void OnPointer(InputEvent e)
    {
        var id = PointerEventData.IdOf(e.Control);
        var state = Find(id);
        if (state is null)
        {
            // The state stays in the list under its id, so hover and press targets carry over from
            // one event to the next.
            state = new PointerState(new PointerEventData(id, PointerEventData.IsTouchControl(e.Control)));
            pointers.Add(state);
        }
        if (!state.Seen)
        {
            state.Seen = true;
            // Makes the first delta zero instead of a jump from the default position.
            state.Data.Position = ReferenceScreen.ToCanvas(e.X, e.Y);
        }
        var data = state.Data;
        var position = ReferenceScreen.ToCanvas(e.X, e.Y);
        data.Delta = position - data.Position;
        data.Position = position;
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                if (data.IsPressed)
                {
                    // A press the device never released: finish it before the new one.
                    Release(state);
                }
                Press(state);
                break;
            case InputEventKind.PointerMove:
                Move(state);
                break;
            case InputEventKind.PointerUp:
                if (data.IsPressed)
                {
                    Release(state);
                }
                // A lifted finger hovers nothing. Release leaves touch hover alone, so the exit
                // calls come after up, click and end drag.
                if (data.IsTouch)
                {
                    UpdateHover(state, null);
                }
                break;
        }
        // After an up event, listeners find Pressed null and IsDragging false, because Release has
        // already cleared them.
        PointerProcessed?.Invoke(data, e.Kind);
    }

    private PointerState? Find(int id)
    {
        for (var i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].Data.PointerId == id)
            {
                return pointers[i];
            }
        }
        return null;
    }

    private void Press(PointerState state)
    {
        var data = state.Data;
        var hit = Raycast(data.Position)?.SceneObject;
        UpdateHover(state, hit);
        // The distance travelled to reach the press point is not movement of this press.
        data.Delta = Vector2.Zero;
        data.PressPosition = data.Position;
        data.IsPressed = true;
        data.IsDragging = false;
        // Reset for each press before any handler runs; while it is false, the next move begins
        // the drag at any distance.
        data.UseDragThreshold = true;
        state.ClickTarget = FindHandler<IPointerClickHandler>(hit);
        // Falls back to the click target, so an object that only handles clicks still counts as
        // pressed. The two can differ: a child with a down handler inside a clickable parent takes
        // down and up, while the parent takes the click.
        state.PressTarget = FindHandler<IPointerDownHandler>(hit) ?? state.ClickTarget;
        data.Pressed = state.PressTarget;
        if (state.PressTarget is not null)
        {
            Execute<IPointerDownHandler>(state.PressTarget, data, static (h, d) => h.OnPointerDown(d));
        }
        state.DragTarget = FindHandler<IDragHandler>(hit);
        if (state.DragTarget is not null)
        {
            // Goes only to handlers on the drag target's own object; ancestors are not searched
            // for this interface.
            Execute<IInitializePotentialDragHandler>(state.DragTarget, data, static (h, d) => h.OnInitializePotentialDrag(d));
        }
    }

    private void Move(PointerState state)
    {
        var data = state.Data;
        // A touch that is not pressed does not hover; a mouse does.
        if (!data.IsTouch || data.IsPressed)
        {
            UpdateHover(state, Raycast(data.Position)?.SceneObject);
        }
        if (!data.IsPressed || state.DragTarget is null)
        {
            return;
        }
        // Measured from the press point, not per event: with a threshold of 10, moves of 6 and
        // then 5 the same way begin the drag on the second, at 11.
        if (!data.IsDragging && (!data.UseDragThreshold || Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold))
        {
            data.IsDragging = true;
            Execute<IBeginDragHandler>(state.DragTarget, data, static (h, d) => h.OnBeginDrag(d));
            // When one object is both press and drag target it keeps its press, so releasing over
            // it still clicks after a drag.
            if (state.PressTarget is not null && state.PressTarget != state.DragTarget)
            {
                // A drag that starts on something else takes the press: the control under it is released, not clicked.
                Execute<IPointerUpHandler>(state.PressTarget, data, static (h, d) => h.OnPointerUp(d));
                state.PressTarget = null;
                state.ClickTarget = null;
                data.Pressed = null;
            }
        }
        // Also runs on the move that began the drag, so begin is followed at once by a first drag
        // call.
        if (data.IsDragging)
        {
            Execute<IDragHandler>(state.DragTarget, data, static (h, d) => h.OnDrag(d));
        }
    }

    private void Release(PointerState state)
    {
        var data = state.Data;
        var hit = Raycast(data.Position)?.SceneObject;
        if (!data.IsTouch)
        {
            UpdateHover(state, hit);
        }
        // Cleared before the handlers run, while IsDragging and Pressed keep their values until
        // all of them have been called.
        data.IsPressed = false;
        if (state.PressTarget is not null)
        {
            Execute<IPointerUpHandler>(state.PressTarget, data, static (h, d) => h.OnPointerUp(d));
        }
        // Compares the handlers found, not the graphics hit: pressing a button's label and
        // releasing on its background is still a click, but releasing on another button is not.
        if (state.ClickTarget is not null && FindHandler<IPointerClickHandler>(hit) == state.ClickTarget)
        {
            Execute<IPointerClickHandler>(state.ClickTarget, data, static (h, d) => h.OnPointerClick(d));
        }
        if (data.IsDragging && state.DragTarget is not null)
        {
            Execute<IEndDragHandler>(state.DragTarget, data, static (h, d) => h.OnEndDrag(d));
        }
        data.IsDragging = false;
        data.Pressed = null;
        state.PressTarget = null;
        state.ClickTarget = null;
        state.DragTarget = null;
    }

    // Enter and exit go to every object of the hovered chain that the pointer comes onto or leaves,
    // so a button hears its label being hovered.
    private static void UpdateHover(PointerState state, SceneObject? hit)
    {
        var data = state.Data;
        // Set before the calls below, so exit handlers already see the new hovered object.
        data.Hovered = hit;
        var next = state.NextChain;
        next.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            next.Add(t.SceneObject);
        }
        // Exits are sent before enters, and shared ancestors hear neither. Going from a label in
        // button A to button B in the same panel, the label and A get exit, B gets enter and the
        // panel gets nothing.
        var previous = state.Chain;
        for (var i = 0; i < previous.Count; i++)
        {
            if (!next.Contains(previous[i]))
            {
                Execute<IPointerExitHandler>(previous[i], data, static (h, d) => h.OnPointerExit(d));
            }
        }
        for (var i = 0; i < next.Count; i++)
        {
            if (!previous.Contains(next[i]))
            {
                Execute<IPointerEnterHandler>(next[i], data, static (h, d) => h.OnPointerEnter(d));
            }
        }
        // Must come after both loops, which still need the old chain.
        state.SwapChains();
    }

    /// <summary>The object itself or its nearest ancestor with a live handler of that kind.</summary>
    internal static SceneObject? FindHandler<T>(SceneObject? start)
        where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.SceneObject))
            {
                return t.SceneObject;
            }
        }
        return null;
    }

    private static bool HasHandler<T>(SceneObject obj)
        where T : class
    {
        // An object that fails here is passed over and the search goes on with its parent.
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return false;
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Tells every live handler of that kind on the object; one that throws is logged and the rest still hear it.</summary>
    private static void Execute<T>(SceneObject obj, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        // Checked again because an earlier handler in the same event may have destroyed or hidden
        // a stored target.
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Tested as each component's turn comes, so one disabled by a handler before it is
            // skipped.
            if (c is T handler && c.IsActiveAndEnabled)
            {
                try
                {
                    call(handler, data);
                }
                catch (Exception e)
                {
                    Runtime.Current.Log.Exception(e, c);
                }
            }
        }
    }

    /// <summary>
    /// What one pointer remembers between events. The three targets are set by Press and cleared by
    /// Release; a drag that takes over the press clears the first two early.
    /// </summary>
    private sealed class PointerState(PointerEventData data)
    {
        public PointerEventData Data { get; } = data;

        public SceneObject? PressTarget { get; set; }

        public SceneObject? ClickTarget { get; set; }

        public SceneObject? DragTarget { get; set; }

        /// <summary>Whether the device has sent an event yet: its first gives the pointer its position.</summary>
        public bool Seen { get; set; }

        /// <summary>The hovered object and its ancestors, deepest first.</summary>
        public List<SceneObject> Chain { get; private set; } = new(ChainRoom);

        /// <summary>
        /// Scratch list for the chain being built; after a swap it holds the old chain until the
        /// next UpdateHover clears it.
        /// </summary>
        public List<SceneObject> NextChain { get; private set; } = new(ChainRoom);

        /// <summary>
        /// Trades the two lists instead of copying, so hover updates reuse their storage.
        /// </summary>
        public void SwapChains() => (Chain, NextChain) = (NextChain, Chain);
    }
}
