using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Input;

/// <summary>
/// The listeners of one phase of an action. Subscribing copies the array, so a callback may
/// subscribe or unsubscribe while the list is being called, and calling allocates nothing. A
/// listener that throws is logged and the others still hear the press.
/// </summary>
internal sealed class InputActionListeners
{
    private Action<InputActionCallbackContext>[] listeners = [];

    public void Add(Action<InputActionCallbackContext>? listener)
    {
        if (listener is null)
        {
            return;
        }
        var grown = new Action<InputActionCallbackContext>[listeners.Length + 1];
        listeners.CopyTo(grown, 0);
        grown[^1] = listener;
        listeners = grown;
    }

    /// <summary>Removes the last subscription of that listener, as removing from an event does.</summary>
    public void Remove(Action<InputActionCallbackContext>? listener)
    {
        if (listener is null)
        {
            return;
        }
        var index = Array.LastIndexOf(listeners, listener);
        if (index < 0)
        {
            return;
        }
        var shrunk = new Action<InputActionCallbackContext>[listeners.Length - 1];
        Array.Copy(listeners, 0, shrunk, 0, index);
        Array.Copy(listeners, index + 1, shrunk, index, listeners.Length - index - 1);
        listeners = shrunk;
    }

    public void Invoke(in InputActionCallbackContext context)
    {
        var current = listeners;
        for (var i = 0; i < current.Length; i++)
        {
            try
            {
                current[i](context);
            }
            catch (Exception e) when (Runtime.IsRunning)
            {
                Runtime.Current.Log.Exception(e);
            }
        }
    }
}
