namespace Gloomfall.Engine.UI;

/// <summary>Told on pointer down that a drag may follow; may turn off the drag threshold.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
