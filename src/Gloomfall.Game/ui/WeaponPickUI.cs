using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;
using Gloomfall.Game.audio;
using Gloomfall.Game.combat;
using Gloomfall.Game.core;
using Gloomfall.Game.input;

namespace Gloomfall.Game.ui;

/// <summary>
/// The weapon-pick bar: one button each for the sword, the bow and the gun, also reached with the
/// keys 1, 2 and 3. A weapon the player does not own is dimmed and lets touches through.
/// </summary>
public sealed class WeaponPickUI : Component
{
    /// <summary>How a weapon not owned is shown.</summary>
    public const float NotOwnedAlpha = 0.45f;

    public CanvasGroup? meleeCanvas;

    public CanvasGroup? bowCanvas;

    public CanvasGroup? gunCanvas;

    private GameplayControl? controls;

    private static PlayerWeaponManager? Weapons => GameManager.Instance?.Player?.playerWeaponManager;

    protected override void Awake()
    {
        controls = new GameplayControl();
        var map = controls.PlayerControl;
        map._1.Started += _ => ActiveMelee();
        map._2.Started += _ => ActiveBow();
        map._3.Started += _ => ActiveGun();
    }

    protected override void OnEnable() => controls?.PlayerControl.Enable();

    protected override void OnDisable() => controls?.PlayerControl.Disable();

    protected override void OnDestroy() => controls?.Dispose();

    protected override void Update() => UpdateStatus();

    public void UpdateStatus()
    {
        var weapons = Weapons;
        Show(meleeCanvas, weapons is { swordAvailable: true });
        Show(bowCanvas, weapons is { bowAvailable: true });
        Show(gunCanvas, weapons is { gunAvailable: true });
    }

    public void ActiveMelee() => Draw(PlayerWeapon_Holder.Melee, Weapons is { swordAvailable: true });

    public void ActiveBow() => Draw(PlayerWeapon_Holder.Archer, Weapons is { bowAvailable: true });

    public void ActiveGun() => Draw(PlayerWeapon_Holder.Gun, Weapons is { gunAvailable: true });

    // A key for a weapon not owned still clicks, so the press is heard even though nothing is drawn.
    private static void Draw(PlayerWeapon_Holder weapon, bool owned)
    {
        SoundManager.Click();
        if (owned)
        {
            Weapons?.ChangeToWeapon(weapon, true, false);
        }
    }

    private static void Show(CanvasGroup? group, bool owned)
    {
        if (group is null)
        {
            return;
        }
        group.Alpha = owned ? 1f : NotOwnedAlpha;
        group.Interactable = owned;
        group.BlocksRaycasts = owned;
    }
}
