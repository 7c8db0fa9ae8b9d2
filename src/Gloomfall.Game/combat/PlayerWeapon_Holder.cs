namespace Gloomfall.Game.combat;

/// <summary>The weapon in the player's hands.</summary>
public enum PlayerWeapon_Holder
{
    none = 0,
    Melee = 1,
    Archer = 2,
    Gun = 3,
}
