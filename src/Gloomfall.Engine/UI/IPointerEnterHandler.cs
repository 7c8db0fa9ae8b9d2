namespace Gloomfall.Engine.UI;

/// <summary>Hears a pointer coming over the object or a child of it; a touch comes over where it goes down.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
