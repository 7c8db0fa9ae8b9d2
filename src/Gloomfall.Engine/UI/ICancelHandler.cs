namespace Gloomfall.Engine.UI;

/// <summary>Hears the back control (Escape, the gamepad's east button) while the object or a child of it is selected.</summary>
public interface ICancelHandler
{
    void OnCancel();
}
