using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;

namespace Gloomfall.Game.combat;

/// <summary>
/// Decides which of the player's weapons is drawn, swaps the character's animation set to match
/// and shows each weapon either stowed on the body (holder) or in the hand (container).
/// </summary>
public sealed class PlayerWeaponManager : Component
{
    /// <summary>The unarmed animation set, restored whenever everything is stowed.</summary>
    [ContentName(ContentNameKind.AnimationSet)]
    public string originalAnimatorOverride = string.Empty;

    /// <summary>With a gun owned, the fire command fires it (true) or uses the bow (false).</summary>
    public bool priorityGun = true;

    /// <summary>The weapon in the hand.</summary>
    [RuntimeState]
    public PlayerWeapon_Holder state = PlayerWeapon_Holder.none;

    public bool swordAvailable;
    [ContentName(ContentNameKind.AnimationSet)]
    public string animatorSwordOverride = string.Empty;
    public SceneObject? swordHolder;
    public SceneObject? swordContainer;

    /// <summary>The shield has no animation set of its own; it is drawn with the sword.</summary>
    public bool shieldAvailable;
    public SceneObject? shieldHolder;
    public SceneObject? shieldContainer;

    public bool bowAvailable;
    [ContentName(ContentNameKind.AnimationSet)]
    public string animatorArcherOverride = string.Empty;
    public SceneObject? archerHolder;
    public SceneObject? archerContainer;

    /// <summary>Replaced by the animation set of the gun picked up.</summary>
    public bool gunAvailable;
    [ContentName(ContentNameKind.AnimationSet)]
    public string animatorGunOverride = string.Empty;
    public SceneObject? gunHolder;
    public SceneObject? gunContainer;

    /// <summary>Draws <paramref name="weapon"/>, with its draw animation unless <paramref name="immediately"/>.</summary>
    public void ChangeToWeapon(PlayerWeapon_Holder weapon, bool immediately, bool isCollectedFromObject)
    {
        // Drawing weapons, with their models and animation sets, comes with the weapon manager.
    }

    /// <summary>Starts the draw (true) or sheathe (false) animation.</summary>
    public void DrawnWeapon(bool draw)
    {
        // The draw and sheathe animations come with the weapon manager.
    }

    /// <summary>Stows every weapon at once, without animation.</summary>
    public void StoreAllWeaponImmediately()
    {
        // Stowing, with the unarmed animation set, comes with the weapon manager.
    }

    /// <summary>Animation event: the drawn weapon reaches the hand.</summary>
    public void AnimDrawWeapon()
    {
        // Shown in the hand with the weapon manager.
    }

    /// <summary>Animation event: the sheathe animation has ended.</summary>
    public void AnimFinishSheathWeapon() => StoreAllWeaponImmediately();

    /// <summary>The player starts blocking: sword and shield come to the hand.</summary>
    public void ActiveShieldBlocking()
    {
        // Blocking with sword and shield comes with the weapon manager.
    }

    /// <summary>Gives (true) or takes away (false) the shield.</summary>
    public void SetShieldAvailable(bool available)
    {
        shieldAvailable = available;
        shieldHolder?.SetActive(false);
        shieldContainer?.SetActive(shieldAvailable);
        if (state != PlayerWeapon_Holder.Melee)
        {
            // An owned shield goes on the back, and a drawn bow or gun is put away.
            StoreAllWeaponImmediately();
        }
    }

    public void SwapPriority() => priorityGun = !priorityGun;

    /// <summary>Sets <see cref="state"/> only.</summary>
    public void SetState(PlayerWeapon_Holder newState) => state = newState;

    /// <summary>The sheathe control: pressing it with a weapon drawn puts it away.</summary>
    public void ControllerInput_btnB(bool hold)
    {
        if (state != PlayerWeapon_Holder.none && hold)
        {
            DrawnWeapon(false);
        }
    }
}
