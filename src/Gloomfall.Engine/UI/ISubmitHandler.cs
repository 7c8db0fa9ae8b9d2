namespace Gloomfall.Engine.UI;

/// <summary>Hears the confirm control (Enter, the gamepad's south button) while the object is selected.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
