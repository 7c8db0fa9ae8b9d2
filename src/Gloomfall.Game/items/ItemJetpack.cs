using Gloomfall.Game.core;

namespace Gloomfall.Game.items;

/// <summary>A jetpack taken by touching it: the player owns one from now on, with a full tank.</summary>
public sealed class ItemJetpack : ContactPickup
{
    protected override void Give() => GameManager.Instance?.Player?.ActiveJetpack(true);

    // Switched off rather than destroyed; the once-only flag keeps it from giving again.
    protected override void Remove() => SceneObject.SetActive(false);
}
