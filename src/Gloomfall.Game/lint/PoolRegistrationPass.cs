using Gloomfall.Engine.Content.Lint;
using Gloomfall.Engine.Core;
using Gloomfall.Game.combat;
using Gloomfall.Game.enemies;
using Gloomfall.Game.items;
using Gloomfall.Game.ui;
using Gloomfall.Game.world;

namespace Gloomfall.Game.lint;

/// <summary>
/// What a scene will ask its object pool for is registered there: the pool hands out copies of
/// the templates it registered only, and for any other logs an error and gives nothing. Asked
/// for: the bullets of armed enemies, the guns the level offers (a gun pickup, a gun set on the
/// player) with their bullets and flashes, the player's muzzle flash once it can hold a gun, its
/// arrows once it can hold a bow and its sword's spark once it can hold a sword, what a pooled
/// bullet shows where it hits or blows up, and what a pickup leaves when taken, those an enemy
/// drops included (without the pool that is a fresh copy at every take, which allocates in play).
/// Each missing template is reported once, at the first object that needs it.
/// </summary>
public sealed class PoolRegistrationPass : ContentLintPass
{
    private const string NotPooled = "is not registered in the level's object pool";
    private const string NoFlash = "each shot logs an error and shows no flash";
    private const string FreshCopies = "each take makes a fresh copy of it, which allocates in play";

    // The one sword there is.
    private const int SwordId = 1;

    private readonly HashSet<SceneObject> pooled = [];
    private readonly HashSet<SceneObject> reported = [];
    private readonly List<ActionPickup> actions = [];
    private readonly List<ContactPickup> contacts = [];

    public override void CheckFile(LintedFile file)
    {
        if (!file.IsScene)
        {
            return;
        }
        Register(file);
        reported.Clear();
        foreach (var shooter in file.Components<EnemyController>())
        {
            if (shooter.allowFireBullet)
            {
                NeedBullet(file, shooter.SceneObject, shooter.bulletObj, $"{nameof(EnemyController)}.{nameof(shooter.bulletObj)}", "it never fires", explodes: false);
            }
        }
        CheckGuns(file);
        foreach (var pickup in file.Components<ActionPickup>())
        {
            Need(file, pickup.SceneObject, pickup.collectedFX, EffectField(pickup), FreshCopies);
        }
        foreach (var pickup in file.Components<ContactPickup>())
        {
            Need(file, pickup.SceneObject, pickup.collectedFX, EffectField(pickup), FreshCopies);
        }
        foreach (var drop in file.Components<DropItemChance>())
        {
            CheckDrops(file, drop);
        }
        // A trader sells the bow and the gun of its rows, so a level with one needs what they fire.
        var trader = file.Components<ShopHouse>().Count > 0;
        if (trader)
        {
            foreach (var row in file.Components<ShopItem>())
            {
                if (row.shopItemID == ShopItemID.Gun && row.gunTypeID is { } gun)
                {
                    NeedGun(file, row.SceneObject, gun, $"{nameof(ShopItem)}.{nameof(row.gunTypeID)}");
                }
            }
        }
        if (trader || file.Components<ItemBow>().Count > 0)
        {
            foreach (var bow in file.Components<PlayerBowAttack>())
            {
                NeedBullet(file, bow.SceneObject, bow.arrowObj, $"{nameof(PlayerBowAttack)}.{nameof(bow.arrowObj)}", "the bow never looses an arrow", bow.useExplosion);
                Need(file, bow.SceneObject, bow.muzzleFX, $"{nameof(PlayerBowAttack)}.{nameof(bow.muzzleFX)}", NoFlash);
            }
        }
        if (file.Components<ItemMeleeWeapon>().Exists(s => s.weaponID == SwordId))
        {
            foreach (var sword in file.Components<MeleeAttack>())
            {
                Need(file, sword.SceneObject, sword.hitFX, $"{nameof(MeleeAttack)}.{nameof(sword.hitFX)}", "each strike that lands logs an error and shows no spark");
            }
        }
    }

    private static string EffectField(Component pickup) => $"{pickup.GetType().Name}.{nameof(ActionPickup.collectedFX)}";

    /// <summary>The templates the scene's pools make copies of: those with a count above zero.</summary>
    private void Register(LintedFile file)
    {
        pooled.Clear();
        foreach (var pool in file.Components<PoolingObjectHelper>())
        {
            var count = Math.Min(pool.poolingObjects.Length, pool.amounts.Length);
            for (var i = 0; i < count; i++)
            {
                if (pool.poolingObjects[i] is { } template && pool.amounts[i] > 0)
                {
                    pooled.Add(template);
                }
            }
        }
    }

    private void Need(LintedFile file, SceneObject by, SceneObject? template, string field, string consequence)
    {
        if (template is not null && !pooled.Contains(template) && reported.Add(template))
        {
            file.Report(by, $"{field}: '{template.Name}' {NotPooled}: {consequence}");
        }
    }

    private void NeedBullet(LintedFile file, SceneObject by, SceneObject? bullet, string field, string consequence, bool explodes)
    {
        if (bullet is null)
        {
            return;
        }
        Need(file, by, bullet, field, consequence);
        if (bullet.GetComponent<BulletProjectile>() is { } projectile)
        {
            var of = $"{field} '{bullet.Name}': {nameof(BulletProjectile)}";
            Need(file, by, projectile.impactParticle, $"{of}.{nameof(projectile.impactParticle)}", "each hit logs an error and shows no impact");
            if (explodes || projectile.useExplosion)
            {
                Need(file, by, projectile.explosionBlowFX, $"{of}.{nameof(projectile.explosionBlowFX)}", "each blast logs an error and shows nothing");
            }
        }
    }

    /// <summary>The guns the level offers, and the player's flash once there is one.</summary>
    private void CheckGuns(LintedFile file)
    {
        var offered = false;
        foreach (var pickup in file.Components<GunItemCollection>())
        {
            if (pickup.gunTypeID is { } gun)
            {
                offered = true;
                NeedGun(file, pickup.SceneObject, gun, $"{nameof(GunItemCollection)}.{nameof(pickup.gunTypeID)}");
            }
        }
        var attacks = file.Components<RangeAttack>();
        foreach (var attack in attacks)
        {
            if (attack.gunTypeID is { } gun)
            {
                offered = true;
                NeedGun(file, attack.SceneObject, gun, $"{nameof(RangeAttack)}.{nameof(attack.gunTypeID)}");
            }
        }
        if (offered)
        {
            foreach (var attack in attacks)
            {
                Need(file, attack.SceneObject, attack.muzzleFX, $"{nameof(RangeAttack)}.{nameof(attack.muzzleFX)}", NoFlash);
            }
        }
    }

    private void NeedGun(LintedFile file, SceneObject by, GunTypeID gun, string field)
    {
        var of = $"{field} '{gun.SceneObject.Name}': {nameof(GunTypeID)}";
        NeedBullet(file, by, gun.bulletObj, $"{of}.{nameof(gun.bulletObj)}", "the gun never fires", gun.useExplosion);
        Need(file, by, gun.muzzleFX, $"{of}.{nameof(gun.muzzleFX)}", NoFlash);
    }

    /// <summary>What the pickups an enemy may drop leave when taken.</summary>
    private void CheckDrops(LintedFile file, DropItemChance drop)
    {
        foreach (var item in drop.itemDrop)
        {
            if (item is null)
            {
                continue;
            }
            var of = $"{nameof(DropItemChance)}.{nameof(drop.itemDrop)} '{item.Name}': ";
            item.GetComponentsInChildren(actions, includeInactive: true);
            foreach (var pickup in actions)
            {
                Need(file, drop.SceneObject, pickup.collectedFX, of + EffectField(pickup), FreshCopies);
            }
            item.GetComponentsInChildren(contacts, includeInactive: true);
            foreach (var pickup in contacts)
            {
                Need(file, drop.SceneObject, pickup.collectedFX, of + EffectField(pickup), FreshCopies);
            }
        }
    }
}
