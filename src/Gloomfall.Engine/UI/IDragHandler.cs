namespace Gloomfall.Engine.UI;

/// <summary>Hears every move of a pointer dragging the object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
