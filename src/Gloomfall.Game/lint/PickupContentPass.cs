using Gloomfall.Engine.Content.Lint;
using Gloomfall.Engine.Core;
using Gloomfall.Game.items;

namespace Gloomfall.Game.lint;

/// <summary>Pickups that give nothing, or take away: an amount below one, a weapon number no weapon has, a gun pickup with no gun.</summary>
public sealed class PickupContentPass : ContentLintPass
{
    // The one bow and the one sword there are.
    private const int WeaponId = 1;

    public override void CheckFile(LintedFile file)
    {
        foreach (var coin in file.Components<CoinItem>())
        {
            CheckAmount(file, coin, coin.amount);
        }
        foreach (var coin in file.Components<ItemCoin>())
        {
            CheckAmount(file, coin, coin.amount);
        }
        foreach (var ammunition in file.Components<ItemBullet>())
        {
            CheckAmount(file, ammunition, ammunition.amount);
        }
        foreach (var heart in file.Components<ItemHeart>())
        {
            CheckAmount(file, heart, heart.amount);
        }
        foreach (var bow in file.Components<ItemBow>())
        {
            CheckWeapon(file, bow, bow.weaponID);
        }
        foreach (var sword in file.Components<ItemMeleeWeapon>())
        {
            CheckWeapon(file, sword, sword.weaponID);
        }
        foreach (var gun in file.Components<GunItemCollection>())
        {
            if (gun.gunTypeID is null)
            {
                file.Report(gun.SceneObject, $"{nameof(GunItemCollection)}.{nameof(gun.gunTypeID)}: names no gun: taking it gives nothing");
            }
        }
    }

    private static void CheckAmount(LintedFile file, Component pickup, int amount)
    {
        if (amount < 0)
        {
            file.Report(pickup.SceneObject, $"{pickup.GetType().Name}.amount: {amount}: taking it takes {-(long)amount} away");
        }
        else if (amount == 0)
        {
            file.Report(pickup.SceneObject, $"{pickup.GetType().Name}.amount: 0: taking it gives nothing");
        }
    }

    private static void CheckWeapon(LintedFile file, Component pickup, int weaponId)
    {
        if (weaponId != WeaponId)
        {
            file.Report(pickup.SceneObject, $"{pickup.GetType().Name}.weaponID: {weaponId}: only weapon {WeaponId} exists, so taking it gives nothing");
        }
    }
}
