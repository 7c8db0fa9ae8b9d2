/*
 * Reports pickups whose amount or weapon number makes them useless or harmful to take. CheckFile
 * lists the pickup types and gives each a small accessor for its number; the generic helpers loop
 * over the components and leave the verdict to CheckAmount and CheckWeapon. A new pickup type with
 * such a number needs its own line in CheckFile to be covered.
 */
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
        CheckAmounts(file, file.Components<CoinItem>(), static p => p.amount);
        CheckAmounts(file, file.Components<ItemCoin>(), static p => p.amount);
        CheckAmounts(file, file.Components<ItemBullet>(), static p => p.amount);
        CheckAmounts(file, file.Components<ItemHeart>(), static p => p.amount);
        CheckWeapons(file, file.Components<ItemBow>(), static p => p.weaponID);
        CheckWeapons(file, file.Components<ItemMeleeWeapon>(), static p => p.weaponID);
        foreach (var gun in file.Components<GunItemCollection>())
        {
            if (gun.gunTypeID is null)
            {
                file.Report(gun.SceneObject, $"{nameof(GunItemCollection)}.{nameof(gun.gunTypeID)}: names no gun: taking it gives nothing");
            }
        }
    }

    /// <summary>
    /// The accessor is needed because the constraint promises only a Component, which gives no
    /// access to the amount.
    /// </summary>
    private static void CheckAmounts<T>(LintedFile file, List<T> pickups, Func<T, int> amountOf)
        where T : Component
    {
        foreach (var pickup in pickups)
        {
            CheckAmount(file, pickup, amountOf(pickup));
        }
    }

    private static void CheckWeapons<T>(LintedFile file, List<T> pickups, Func<T, int> weaponOf)
        where T : Component
    {
        foreach (var pickup in pickups)
        {
            CheckWeapon(file, pickup, weaponOf(pickup));
        }
    }

    private static void CheckAmount(LintedFile file, Component pickup, int amount)
    {
        if (amount < 0)
        {
            // Widened to long before negating, because int.MinValue has no positive int
            // counterpart. An amount of -5 reads as taking 5 away, and -2147483648 as taking
            // 2147483648.
            file.Report(pickup.SceneObject, $"{pickup.GetType().Name}.amount: {amount}: taking it takes {-(long)amount} away");
        }
        else if (amount == 0)
        {
            file.Report(pickup.SceneObject, $"{pickup.GetType().Name}.amount: 0: taking it gives nothing");
        }
    }

    private static void CheckWeapon(LintedFile file, Component pickup, int weaponId)
    {
        // Any other number is reported, zero and negative ones included.
        if (weaponId != WeaponId)
        {
            file.Report(pickup.SceneObject, $"{pickup.GetType().Name}.weaponID: {weaponId}: only weapon {WeaponId} exists, so taking it gives nothing");
        }
    }
}
