namespace Gloomfall.Engine.UI;

/// <summary>Hears a pointer going down on the object or a child of it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
