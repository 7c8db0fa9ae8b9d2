namespace Gloomfall.Engine.UI;

/// <summary>Hears the release that ends a drag.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
