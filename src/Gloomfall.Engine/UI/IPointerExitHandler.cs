namespace Gloomfall.Engine.UI;

/// <summary>Hears a pointer leaving the object and its children; a touch leaves when it is lifted.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
