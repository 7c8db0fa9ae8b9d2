using Gloomfall.Engine.Content.Lint;
using Gloomfall.Engine.Core;
using Gloomfall.Game.combat;
using Gloomfall.Game.enemies;
using Gloomfall.Game.items;
using Gloomfall.Game.world;

namespace Gloomfall.Game.lint;

/// <summary>
/// What a scene will ask its object pool for is registered there: the pool hands out copies of
/// the templates it registered only, and for any other logs an error and gives nothing. Asked
/// for: the bullets of armed enemies, the guns the level offers (a gun pickup, a gun set on the
/// player) with their bullets and flashes, the player's muzzle flash once it can hold a gun and
/// its sword's spark once it can hold a sword, and what a pooled bullet shows where it hits or
/// blows up. Each missing template is reported once, at the first object that needs it.
/// </summary>
public sealed class PoolRegistrationPass : ContentLintPass
{
    private const string NotPooled = "is not registered in the level's object pool";

    // The one sword there is.
    private const int SwordId = 1;

    public override void CheckFile(LintedFile file)
    {
        if (!file.IsScene)
        {
            return;
        }
        var pooled = Registered(file);
        var reported = new HashSet<SceneObject>();

        void Need(SceneObject by, SceneObject? template, string field, string consequence)
        {
            if (template is not null && !pooled.Contains(template) && reported.Add(template))
            {
                file.Report(by, $"{field}: '{template.Name}' {NotPooled}: {consequence}");
            }
        }

        void NeedBullet(SceneObject by, SceneObject? bullet, string field, string consequence, bool explodes)
        {
            if (bullet is null)
            {
                return;
            }
            Need(by, bullet, field, consequence);
            if (bullet.GetComponent<BulletProjectile>() is { } projectile)
            {
                var of = $"{field} '{bullet.Name}': {nameof(BulletProjectile)}";
                Need(by, projectile.impactParticle, $"{of}.{nameof(projectile.impactParticle)}", "each hit logs an error and shows no impact");
                if (explodes || projectile.useExplosion)
                {
                    Need(by, projectile.explosionBlowFX, $"{of}.{nameof(projectile.explosionBlowFX)}", "each blast logs an error and shows nothing");
                }
            }
        }

        void NeedGun(SceneObject by, GunTypeID gun, string field)
        {
            var of = $"{field} '{gun.SceneObject.Name}': {nameof(GunTypeID)}";
            NeedBullet(by, gun.bulletObj, $"{of}.{nameof(gun.bulletObj)}", "the gun never fires", gun.useExplosion);
            Need(by, gun.muzzleFX, $"{of}.{nameof(gun.muzzleFX)}", "each shot logs an error and shows no flash");
        }

        foreach (var shooter in file.Components<EnemyController>())
        {
            if (shooter.allowFireBullet)
            {
                NeedBullet(shooter.SceneObject, shooter.bulletObj, $"{nameof(EnemyController)}.{nameof(shooter.bulletObj)}", "it never fires", explodes: false);
            }
        }
        var gunOffered = false;
        foreach (var pickup in file.Components<GunItemCollection>())
        {
            if (pickup.gunTypeID is { } gun)
            {
                gunOffered = true;
                NeedGun(pickup.SceneObject, gun, $"{nameof(GunItemCollection)}.{nameof(pickup.gunTypeID)}");
            }
        }
        var guns = file.Components<RangeAttack>();
        foreach (var attack in guns)
        {
            if (attack.gunTypeID is { } gun)
            {
                gunOffered = true;
                NeedGun(attack.SceneObject, gun, $"{nameof(RangeAttack)}.{nameof(attack.gunTypeID)}");
            }
        }
        if (gunOffered)
        {
            foreach (var attack in guns)
            {
                Need(attack.SceneObject, attack.muzzleFX, $"{nameof(RangeAttack)}.{nameof(attack.muzzleFX)}", "each shot logs an error and shows no flash");
            }
        }
        if (file.Components<ItemMeleeWeapon>().Exists(s => s.weaponID == SwordId))
        {
            foreach (var sword in file.Components<MeleeAttack>())
            {
                Need(sword.SceneObject, sword.hitFX, $"{nameof(MeleeAttack)}.{nameof(sword.hitFX)}", "each strike that lands logs an error and shows no spark");
            }
        }
    }

    /// <summary>The templates the scene's pools make copies of: those with a count above zero.</summary>
    private static HashSet<SceneObject> Registered(LintedFile file)
    {
        var pooled = new HashSet<SceneObject>();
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
        return pooled;
    }
}
