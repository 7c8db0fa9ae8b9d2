namespace Gloomfall.Engine.UI;

/// <summary>Hears the release of a pointer that went down on the object, wherever it is released.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
