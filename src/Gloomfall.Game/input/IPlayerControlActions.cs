/*
 * Receives the input of the "PlayerControl" map, one method per action.
 * PlayerControlActions.AddCallbacks subscribes each method to three phases, so a single press can
 * call it more than once and the implementer has to tell the phases apart by the context. A method
 * added here also needs its line in AddCallbacks and in UnregisterCallbacks.
 */
using Gloomfall.Engine.Input;

namespace Gloomfall.Game.input;

/// <summary>A listener for every action of the "PlayerControl" map, each hearing started, performed and canceled.</summary>
public interface IPlayerControlActions
{
    void OnA(InputActionCallbackContext context);

    void OnB(InputActionCallbackContext context);

    void OnY(InputActionCallbackContext context);

    void OnX(InputActionCallbackContext context);

    void OnDLeft(InputActionCallbackContext context);

    void OnDRight(InputActionCallbackContext context);

    void OnDUp(InputActionCallbackContext context);

    void OnDDown(InputActionCallbackContext context);

    void OnPause(InputActionCallbackContext context);

    void OnBtnLT(InputActionCallbackContext context);

    void OnBtnRT(InputActionCallbackContext context);

    void OnOption(InputActionCallbackContext context);

    void On_1(InputActionCallbackContext context);

    void On_2(InputActionCallbackContext context);

    void On_3(InputActionCallbackContext context);
}
