using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;
using Gloomfall.Game.core;
using Gloomfall.Game.input;
using Gloomfall.Game.player;
using Gloomfall.Game.sensors;

namespace Gloomfall.Game.combat;

/// <summary>
/// Decides which of the player's weapons is drawn, swaps the character's animation set to match
/// and shows each weapon either stowed on the body (holder) or in the hand (container). It puts
/// everything away while the character climbs, hangs or swims, and leaves what the player owns
/// with the game manager so that the next life of the player takes it back.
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

    private PlayerController? player;
    private MeleeAttack? melee;
    private PlayerCheckLadderZone? ladder;
    private PlayerCheckWater? water;
    private btnEventB? sheatheHandler;

    // Found on first use: a pickup may reach this component before its first frame.
    private PlayerController? Player => player ??= GetComponent<PlayerController>();

    /// <summary>Draws <paramref name="weapon"/>, with its draw animation unless <paramref name="immediately"/>.</summary>
    /// <param name="isCollectedFromObject">A pickup: the change goes ahead even with that weapon drawn, and chooses what fire uses.</param>
    public void ChangeToWeapon(PlayerWeapon_Holder weapon, bool immediately, bool isCollectedFromObject)
    {
        if (isCollectedFromObject)
        {
            if (weapon == PlayerWeapon_Holder.Archer)
            {
                priorityGun = false;
            }
            else if (weapon == PlayerWeapon_Holder.Gun)
            {
                priorityGun = true;
            }
            state = PlayerWeapon_Holder.none;
        }
        if (weapon == state)
        {
            return;
        }
        StowAll();
        switch (weapon)
        {
            case PlayerWeapon_Holder.Gun:
                UseAnimationSet(animatorGunOverride);
                state = PlayerWeapon_Holder.Gun;
                priorityGun = true;
                gunAvailable = true;
                break;
            case PlayerWeapon_Holder.Archer:
                UseAnimationSet(animatorArcherOverride);
                state = PlayerWeapon_Holder.Archer;
                priorityGun = false;
                bowAvailable = true;
                break;
            case PlayerWeapon_Holder.Melee:
                UseAnimationSet(animatorSwordOverride);
                state = PlayerWeapon_Holder.Melee;
                swordAvailable = true;
                break;
        }
        if (!immediately)
        {
            // The weapon reaches the hand when the draw animation says so.
            DrawnWeapon(true);
            return;
        }
        ShowInHand(state);
    }

    /// <summary>Starts the draw (true) or sheathe (false) animation; never in the middle of a sword attack.</summary>
    public void DrawnWeapon(bool draw)
    {
        melee ??= GetComponent<MeleeAttack>();
        if (Player is not { } p || melee is { isAttacking: true })
        {
            return;
        }
        if (draw)
        {
            p.AnimSettrigger("drawWeapon");
        }
        else
        {
            p.AnimSettrigger("sheatheWeapon");
        }
    }

    /// <summary>Stows every weapon at once, without animation.</summary>
    public void StoreAllWeaponImmediately()
    {
        StowAll();
        state = PlayerWeapon_Holder.none;
        UseAnimationSet(originalAnimatorOverride);
    }

    /// <summary>Animation event: the drawn weapon reaches the hand.</summary>
    public void AnimDrawWeapon() => ShowInHand(state);

    /// <summary>Animation event: the sheathe animation has ended.</summary>
    public void AnimFinishSheathWeapon() => StoreAllWeaponImmediately();

    /// <summary>The player starts blocking: sword and shield come to the hand, and a drawn gun goes back on the body.</summary>
    public void ActiveShieldBlocking()
    {
        if (state == PlayerWeapon_Holder.Gun)
        {
            Show(gunHolder, gunAvailable);
            Show(gunContainer, false);
            UseAnimationSet(animatorSwordOverride);
        }
        state = PlayerWeapon_Holder.Melee;
        Show(swordHolder, false);
        Show(swordContainer, swordAvailable);
        Show(shieldHolder, false);
        Show(shieldContainer, shieldAvailable);
    }

    /// <summary>Gives (true) or takes away (false) the shield.</summary>
    public void SetShieldAvailable(bool available)
    {
        shieldAvailable = available;
        Show(shieldHolder, false);
        Show(shieldContainer, shieldAvailable);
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

    protected override void Awake() => sheatheHandler = ControllerInput_btnB;

    protected override void OnEnable() => ControllerInput.btnB += sheatheHandler;

    // What the player owns outlives this object: a respawned player takes it back at its start.
    protected override void OnDisable()
    {
        ControllerInput.btnB -= sheatheHandler;
        var manager = GameManager.Instance;
        if (manager is null)
        {
            return;
        }
        manager.weaponSwordAvailable = swordAvailable;
        manager.weaponShieldAvailable = shieldAvailable;
        manager.weaponBowAvailable = bowAvailable;
        manager.weaponGunAvailable = gunAvailable;
        if (GetComponent<RangeAttack>() is { } gun)
        {
            manager.currentWeaponGun = gun.gunTypeID;
        }
    }

    protected override void Start()
    {
        ladder = GetComponent<PlayerCheckLadderZone>();
        water = GetComponent<PlayerCheckWater>();
        if (GameManager.Instance is { playerRespawned: true } manager)
        {
            swordAvailable = manager.weaponSwordAvailable;
            shieldAvailable = manager.weaponShieldAvailable;
            bowAvailable = manager.weaponBowAvailable;
            gunAvailable = manager.weaponGunAvailable;
            if (gunAvailable && manager.currentWeaponGun is { } gun)
            {
                // The same gun again, with the bullets it had left.
                Player?.OnPlayerRespawnWithGun(gun);
            }
        }
        var stowed = state == PlayerWeapon_Holder.none;
        Show(swordHolder, stowed && swordAvailable);
        Show(swordContainer, state == PlayerWeapon_Holder.Melee);
        Show(shieldHolder, stowed && shieldAvailable);
        Show(shieldContainer, state == PlayerWeapon_Holder.Melee);
        Show(archerHolder, stowed && bowAvailable);
        Show(archerContainer, state == PlayerWeapon_Holder.Archer);
        Show(gunHolder, stowed && gunAvailable);
        Show(gunContainer, state == PlayerWeapon_Holder.Gun);
    }

    // A weapon cannot be held on a ladder, hanging from a pipe or in water.
    protected override void Update()
    {
        if (state == PlayerWeapon_Holder.none)
        {
            return;
        }
        if (ladder is { isInLadderZone: true } || Player is { isHangingTopPipe: true } || (water is not null && water.isInWaterZone()))
        {
            StoreAllWeaponImmediately();
        }
    }

    private void StowAll()
    {
        Show(swordHolder, swordAvailable);
        Show(swordContainer, false);
        Show(shieldHolder, shieldAvailable);
        Show(shieldContainer, false);
        Show(archerHolder, bowAvailable);
        Show(archerContainer, false);
        Show(gunHolder, gunAvailable);
        Show(gunContainer, false);
    }

    private void ShowInHand(PlayerWeapon_Holder weapon)
    {
        switch (weapon)
        {
            case PlayerWeapon_Holder.Melee:
                Show(swordHolder, false);
                Show(swordContainer, true);
                Show(shieldHolder, false);
                Show(shieldContainer, shieldAvailable);
                break;
            case PlayerWeapon_Holder.Archer:
                Show(archerHolder, false);
                Show(archerContainer, true);
                break;
            case PlayerWeapon_Holder.Gun:
                Show(gunHolder, false);
                Show(gunContainer, true);
                break;
        }
    }

    // A weapon whose set is not named keeps the animation set that plays.
    private void UseAnimationSet(string set)
    {
        if (set.Length > 0)
        {
            Player?.SetOverrideAnimation(set);
        }
    }

    private static void Show(SceneObject? model, bool visible) => model?.SetActive(visible);
}
