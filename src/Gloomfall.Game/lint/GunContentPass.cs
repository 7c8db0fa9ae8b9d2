/*
 * Checks gun definitions first and then bullets, each from its own fields and the bullet object a
 * gun names. The two loops are independent: a bullet's layers are judged wherever its component
 * sits in the file, whether or not a gun there uses it.
 */
using Gloomfall.Engine.Content.Lint;
using Gloomfall.Game.combat;

namespace Gloomfall.Game.lint;

/// <summary>Gun definitions and bullets that load but cannot shoot: no bullet, a bullet that cannot fly, no room for a bullet, no shot per trigger, a bullet that hits nothing.</summary>
public sealed class GunContentPass : ContentLintPass
{
    private const string Gun = nameof(GunTypeID);

    public override void CheckFile(LintedFile file)
    {
        foreach (var gun in file.Components<GunTypeID>())
        {
            var obj = gun.SceneObject;
            if (gun.bulletObj is not { } bullet)
            {
                file.Report(obj, $"{Gun}.{nameof(gun.bulletObj)}: names no bullet: the gun spends its bullets and fires nothing");
            }
            else if (bullet.GetComponent<BulletProjectile>() is null)
            {
                file.Report(obj, $"{Gun}.{nameof(gun.bulletObj)}: '{bullet.Name}' has no {nameof(BulletProjectile)}: its shots do not fly");
            }
            // Not chained to the bullet check, so a gun with no bullet and a maxBullet of 0 gets
            // two reports. Negative values count as zero does.
            if (gun.maxBullet < 1)
            {
                file.Report(obj, $"{Gun}.{nameof(gun.maxBullet)}: {gun.maxBullet}: the gun can never hold a bullet");
            }
            if (gun.maxBulletPerShoot < 1)
            {
                file.Report(obj, $"{Gun}.{nameof(gun.maxBulletPerShoot)}: {gun.maxBulletPerShoot}: every shot spends a bullet and fires none");
            }
        }
        foreach (var bullet in file.Components<BulletProjectile>())
        {
            // The mask is zero only when no layer bit is set; a single layer is enough to pass.
            if (bullet.layerToHit.Value == 0)
            {
                file.Report(bullet.SceneObject, $"{nameof(BulletProjectile)}.{nameof(bullet.layerToHit)}: no layer: it flies through everything");
            }
        }
    }
}
