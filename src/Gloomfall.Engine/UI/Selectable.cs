using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Engine.UI;

/// <summary>
/// Base of the controls a player presses: interactable or not, reachable by keyboard and gamepad
/// focus navigation, and tinting its target graphic by its state (normal, highlighted while a
/// pointer is over it or it is selected, pressed, disabled).
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? targetGraphic;
    private Graphic? tinted;
    private int pointersDown;
    private int pointersOver;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the state; the object's own graphic when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            targetGraphic = value;
            if (EnableDone)
            {
                AttachTint();
            }
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>While false focus navigation passes this control by (on-screen game controls).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>When set the control takes the focus each time it is enabled: a menu's first selected control.</summary>
    public bool SelectOnEnable { get; set; }

    /// <summary>Interactable itself and not locked by a canvas group above it.</summary>
    public bool IsInteractable => Interactable && CanvasGroup.Resolve(SceneObject).Interactable;

    public bool IsSelected => EventSystem.Current.Selected == this;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public SelectionState State
    {
        get
        {
            if (!IsInteractable)
            {
                return SelectionState.Disabled;
            }
            if (pointersDown > 0 && pointersOver > 0)
            {
                return SelectionState.Pressed;
            }
            return pointersOver > 0 || IsSelected ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>The tint of the current state.</summary>
    public Color CurrentTint => State switch
    {
        SelectionState.Disabled => DisabledColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Highlighted => HighlightedColor,
        _ => NormalColor,
    };

    /// <summary>Whether focus navigation may land here now.</summary>
    internal bool CanTakeFocus
    {
        get
        {
            if (!IsActiveAndEnabled || !Interactable)
            {
                return false;
            }
            var groups = CanvasGroup.Resolve(SceneObject);
            return groups.Interactable && groups.BlocksRaycasts;
        }
    }

    public void Select() => EventSystem.Current.Select(this);

    public virtual void OnPointerDown(PointerEventData eventData) => pointersDown++;

    public virtual void OnPointerUp(PointerEventData eventData) => pointersDown = Math.Max(0, pointersDown - 1);

    public virtual void OnPointerEnter(PointerEventData eventData) => pointersOver++;

    public virtual void OnPointerExit(PointerEventData eventData) => pointersOver = Math.Max(0, pointersOver - 1);

    protected internal override void OnEnable()
    {
        AttachTint();
        EventSystem.Current.Register(this);
        if (SelectOnEnable)
        {
            Select();
        }
    }

    protected internal override void OnDisable()
    {
        // Pointers held or hovering while it was hidden do not count when it comes back.
        pointersDown = 0;
        pointersOver = 0;
        DetachTint();
        EventSystem.Current.Unregister(this);
    }

    private void AttachTint()
    {
        DetachTint();
        tinted = targetGraphic ?? GetComponent<Graphic>();
        if (tinted is not null)
        {
            tinted.TintSource = this;
        }
    }

    private void DetachTint()
    {
        if (tinted is not null && tinted.TintSource == this)
        {
            tinted.TintSource = null;
        }
        tinted = null;
    }
}
