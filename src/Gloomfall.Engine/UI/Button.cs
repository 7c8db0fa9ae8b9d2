namespace Gloomfall.Engine.UI;

/// <summary>
/// A control that acts when clicked (pressed and released over it) or confirmed while selected:
/// it makes the calls level data binds to it in <see cref="OnClick"/>, then tells the
/// <see cref="Clicked"/> listeners. A button plays no sound of its own.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Operations of components called on a click, in order.</summary>
    public List<BoundCall> OnClick { get; set; } = [];

    /// <summary>Listeners added in code, told after the bound calls.</summary>
    public event Action? Clicked;

    /// <summary>Acts as a click would, when the button is interactable.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable)
        {
            return;
        }
        for (var i = 0; i < OnClick.Count; i++)
        {
            OnClick[i].Invoke(this);
        }
        Clicked?.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData) => Press();

    public void OnSubmit() => Press();
}
