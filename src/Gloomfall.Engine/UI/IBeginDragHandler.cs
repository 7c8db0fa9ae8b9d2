namespace Gloomfall.Engine.UI;

/// <summary>Hears a pressed pointer starting to drag the object.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
