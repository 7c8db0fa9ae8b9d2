namespace Gloomfall.Engine.UI;

/// <summary>Hears a pointer that went down and came up again over the object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
