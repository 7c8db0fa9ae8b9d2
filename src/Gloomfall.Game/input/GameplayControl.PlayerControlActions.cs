/*
 * Gives callers typed access to the actions of one GameplayControl and connects listener objects
 * to them. The struct holds just a reference to its wrapper, so copies of it act on the same map
 * and the same listener list. AddCallbacks records a listener and hooks its methods to the action
 * events; RemoveCallbacks and SetCallbacks undo both with the help of UnregisterCallbacks. List
 * and subscriptions have to change together, because the list decides whether a later add or
 * removal does anything.
 */
using Gloomfall.Engine.Input;

namespace Gloomfall.Game.input;

public sealed partial class GameplayControl
{
    /// <summary>A view on the "PlayerControl" map of one wrapper: its actions, its switch and its listeners.</summary>
    public readonly struct PlayerControlActions
    {
        /// <summary>
        /// Null in a default(PlayerControlActions), whose members then throw; a usable view comes
        /// from the constructor, as GameplayControl.PlayerControl makes it.
        /// </summary>
        private readonly GameplayControl m_Wrapper;

        public PlayerControlActions(GameplayControl wrapper) => m_Wrapper = wrapper;

        public InputAction A => m_Wrapper.m_PlayerControl_A;

        public InputAction B => m_Wrapper.m_PlayerControl_B;

        public InputAction Y => m_Wrapper.m_PlayerControl_Y;

        public InputAction X => m_Wrapper.m_PlayerControl_X;

        public InputAction DLeft => m_Wrapper.m_PlayerControl_DLeft;

        public InputAction DRight => m_Wrapper.m_PlayerControl_DRight;

        public InputAction DUp => m_Wrapper.m_PlayerControl_DUp;

        public InputAction DDown => m_Wrapper.m_PlayerControl_DDown;

        public InputAction Pause => m_Wrapper.m_PlayerControl_Pause;

        public InputAction btnLT => m_Wrapper.m_PlayerControl_btnLT;

        public InputAction btnRT => m_Wrapper.m_PlayerControl_btnRT;

        public InputAction option => m_Wrapper.m_PlayerControl_option;

        public InputAction _1 => m_Wrapper.m_PlayerControl__1;

        public InputAction _2 => m_Wrapper.m_PlayerControl__2;

        public InputAction _3 => m_Wrapper.m_PlayerControl__3;

        public bool enabled => Get().Enabled;

        public static implicit operator InputActionMap(PlayerControlActions set) => set.Get();

        public InputActionMap Get() => m_Wrapper.m_PlayerControl;

        /// <summary>
        /// Switches this one map, while GameplayControl.Enable goes to the whole asset.
        /// </summary>
        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        /// <summary>Adds a listener to the started, performed and canceled phases of every action; a listener already added is left as it is.</summary>
        public void AddCallbacks(IPlayerControlActions? instance)
        {
            // Checked before subscribing because events keep duplicates: a listener added twice
            // would hear each phase twice. Null is accepted so that SetCallbacks(null) can end
            // here with no listener.
            if (instance is null || m_Wrapper.m_PlayerControlActionsCallbackInterfaces.Contains(instance))
            {
                return;
            }
            m_Wrapper.m_PlayerControlActionsCallbackInterfaces.Add(instance);
            Subscribe(A, instance.OnA);
            Subscribe(B, instance.OnB);
            Subscribe(Y, instance.OnY);
            Subscribe(X, instance.OnX);
            Subscribe(DLeft, instance.OnDLeft);
            Subscribe(DRight, instance.OnDRight);
            Subscribe(DUp, instance.OnDUp);
            Subscribe(DDown, instance.OnDDown);
            Subscribe(Pause, instance.OnPause);
            Subscribe(btnLT, instance.OnBtnLT);
            Subscribe(btnRT, instance.OnBtnRT);
            Subscribe(option, instance.OnOption);
            Subscribe(_1, instance.On_1);
            Subscribe(_2, instance.On_2);
            Subscribe(_3, instance.On_3);
        }

        /// <summary>Takes the listener's subscriptions off every action; the listener list stays as it is.</summary>
        public void UnregisterCallbacks(IPlayerControlActions instance)
        {
            // Each line mirrors one in AddCallbacks; an action left out here would go on calling a
            // listener that was removed.
            Unsubscribe(A, instance.OnA);
            Unsubscribe(B, instance.OnB);
            Unsubscribe(Y, instance.OnY);
            Unsubscribe(X, instance.OnX);
            Unsubscribe(DLeft, instance.OnDLeft);
            Unsubscribe(DRight, instance.OnDRight);
            Unsubscribe(DUp, instance.OnDUp);
            Unsubscribe(DDown, instance.OnDDown);
            Unsubscribe(Pause, instance.OnPause);
            Unsubscribe(btnLT, instance.OnBtnLT);
            Unsubscribe(btnRT, instance.OnBtnRT);
            Unsubscribe(option, instance.OnOption);
            Unsubscribe(_1, instance.On_1);
            Unsubscribe(_2, instance.On_2);
            Unsubscribe(_3, instance.On_3);
        }

        public void RemoveCallbacks(IPlayerControlActions instance)
        {
            // Remove returns false for a listener that is not in the list, and nothing is
            // unsubscribed then.
            if (m_Wrapper.m_PlayerControlActionsCallbackInterfaces.Remove(instance))
            {
                UnregisterCallbacks(instance);
            }
        }

        /// <summary>Makes <paramref name="instance"/> the only listener; null leaves none.</summary>
        public void SetCallbacks(IPlayerControlActions? instance)
        {
            foreach (var item in m_Wrapper.m_PlayerControlActionsCallbackInterfaces)
            {
                // Calls UnregisterCallbacks and not RemoveCallbacks, which would change the list
                // during this loop and make the enumerator throw.
                UnregisterCallbacks(item);
            }
            // Cleared before the add: if the instance were still listed, AddCallbacks would return
            // early and leave it without the subscriptions just taken off.
            m_Wrapper.m_PlayerControlActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }

        private static void Subscribe(InputAction action, Action<InputActionCallbackContext> callback)
        {
            action.Started += callback;
            action.Performed += callback;
            action.Canceled += callback;
        }

        private static void Unsubscribe(InputAction action, Action<InputActionCallbackContext> callback)
        {
            // Delegates compare by target and method, so the new delegate made from instance.OnA
            // equals the one added earlier and takes it off.
            action.Started -= callback;
            action.Performed -= callback;
            action.Canceled -= callback;
        }
    }
}
