using Gloomfall.Engine.Core;

namespace Gloomfall.Game.world;

/// <summary>
/// Base of things that react to the player touching them: the player calls
/// <see cref="OnContactPlayer"/> when it enters their trigger volume or runs into their collider.
/// </summary>
public class TriggerEvent : Component
{
    public virtual void OnContactPlayer()
    {
    }
}
