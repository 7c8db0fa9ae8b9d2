/*
 * Reports enemies in one linted file whose settings leave them unable to act. CheckFile goes
 * through the components type by type and hands each to a helper, apart from melee enemies, which
 * it checks in place. The helpers read fields and neighbouring components and write what they find
 * straight to the LintedFile, so the pass keeps no state between files. Most checks do not stop at
 * the first problem, so one object can be reported several times.
 */
using System.Globalization;
using Gloomfall.Engine.Content.Lint;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.combat;
using Gloomfall.Game.enemies;

namespace Gloomfall.Game.lint;

/// <summary>
/// Enemies set up so that they load but never do their job: one that cannot move, a patrol with
/// no stretch to walk, an enemy blind to the player, a gunman with nothing to fire, a brute with
/// no strike, a weak spot with no one to pass its hits to, loot that never drops.
/// </summary>
public sealed class EnemyContentPass : ContentLintPass
{
    public override void CheckFile(LintedFile file)
    {
        foreach (var enemy in file.Components<WalkingEnemy>())
        {
            CheckWalking(file, enemy);
        }
        foreach (var shooter in file.Components<EnemyController>())
        {
            CheckShooter(file, shooter);
        }
        foreach (var brute in file.Components<MeleeEnemy>())
        {
            if (brute.GetComponent<EnemyMeleeAttack>() is null)
            {
                file.Report(brute.SceneObject, $"{nameof(MeleeEnemy)}: no {nameof(EnemyMeleeAttack)} on its object: it chases the player and never strikes");
            }
        }
        foreach (var head in file.Components<EnemyHeadDamagePart>())
        {
            CheckHead(file, head);
        }
        foreach (var drop in file.Components<DropItemChance>())
        {
            CheckDrop(file, drop);
        }
    }

    private static void CheckWalking(LintedFile file, WalkingEnemy enemy)
    {
        var obj = enemy.SceneObject;
        // The runtime type's name, so a subclass of WalkingEnemy is reported under its own name.
        var type = enemy.GetType().Name;
        if (enemy.GetComponent<CapsuleMover>() is null)
        {
            file.Report(obj, $"{type}: no {nameof(CapsuleMover)} on its object: it cannot walk, look ahead or find the floor");
        }
        // Negated rather than written as >=, so a NaN limit is caught as well. Limits of -2 and 3
        // pass; 1 and 1, or 3 and -2, are reported.
        if (enemy.usePatrol && !(enemy.limitLocalLeft < enemy.limitLocalRight))
        {
            file.Report(obj, $"{type}.{nameof(enemy.usePatrol)}: the patrol has no stretch to walk: {nameof(enemy.limitLocalLeft)} ({Number(enemy.limitLocalLeft)}) is not left of {nameof(enemy.limitLocalRight)} ({Number(enemy.limitLocalRight)})");
        }
        if (enemy.usePatrol && !(enemy.moveSpeed > 0f))
        {
            file.Report(obj, $"{type}.{nameof(enemy.usePatrol)}: {nameof(enemy.moveSpeed)} is {Number(enemy.moveSpeed)}: it never walks its patrol");
        }
        // Unlike the two checks above, this one covers enemies that do not patrol too.
        if (enemy.layerAsTarget.Value == 0)
        {
            file.Report(obj, $"{type}.{nameof(enemy.layerAsTarget)}: no layer: it never sees the player");
        }
    }

    private static void CheckShooter(LintedFile file, EnemyController shooter)
    {
        // An enemy that may not fire needs neither a bullet nor a fire position, so unset fields
        // are fine here.
        if (!shooter.allowFireBullet)
        {
            return;
        }
        var obj = shooter.SceneObject;
        const string Armed = $"{nameof(EnemyController)}.{nameof(EnemyController.allowFireBullet)}";
        if (shooter.bulletObj is not { } bullet)
        {
            file.Report(obj, $"{Armed}: {nameof(shooter.bulletObj)} names no bullet: it takes aim and never fires");
        }
        else if (bullet.GetComponent<BulletProjectile>() is null)
        {
            file.Report(obj, $"{nameof(EnemyController)}.{nameof(shooter.bulletObj)}: '{bullet.Name}' has no {nameof(BulletProjectile)}: its shots do not fly");
        }
        // Kept out of the chain above, so a shooter lacking both bullet and fire position gets two
        // reports.
        if (shooter.firePosition is null)
        {
            file.Report(obj, $"{Armed}: no {nameof(shooter.firePosition)}: it takes aim and never fires");
        }
    }

    private static void CheckHead(LintedFile file, EnemyHeadDamagePart head)
    {
        // Unset, the owner is the parent's object, taken at start.
        var owner = head.owner ?? head.Transform.Parent?.SceneObject;
        // Null means that both the field and the parent are missing. Otherwise the next branch
        // tests whichever was taken, so an unset owner below a parent that cannot take damage is
        // reported too.
        if (owner is null)
        {
            file.Report(head.SceneObject, $"{nameof(EnemyHeadDamagePart)}.{nameof(head.owner)}: not set, and the part has no parent to pass its hits to: every hit logs an error and deals nothing");
        }
        else if (owner.GetComponent<ICanTakeDamage>() is null)
        {
            file.Report(head.SceneObject, $"{nameof(EnemyHeadDamagePart)}.{nameof(head.owner)}: '{owner.Name}' cannot take damage: hits on this part deal nothing");
        }
    }

    private static void CheckDrop(LintedFile file, DropItemChance drop)
    {
        var obj = drop.SceneObject;
        // Only the melee enemy's death asks for its loot.
        if (drop.GetComponent<MeleeEnemy>() is null)
        {
            file.Report(obj, $"{nameof(DropItemChance)}: only a {nameof(MeleeEnemy)} on the same object leaves its loot, and this object has none: it never drops anything");
            // Without a MeleeEnemy the other settings have no effect, so this one report is
            // enough.
            return;
        }
        for (var i = 0; i < drop.itemDrop.Count; i++)
        {
            if (drop.itemDrop[i] is null)
            {
                file.Report(obj, $"{nameof(DropItemChance)}.{nameof(drop.itemDrop)}[{i}]: no template: that drop leaves nothing");
            }
        }
        // An empty list ends the check without a report: with nothing to drop, the limit and the
        // chance below are not judged.
        if (drop.itemDrop.Count == 0)
        {
            return;
        }
        if (drop.maxDrop < 1)
        {
            file.Report(obj, $"{nameof(DropItemChance)}.{nameof(drop.maxDrop)}: {drop.maxDrop}: it never drops anything");
        }
        if (drop.chance <= 0)
        {
            file.Report(obj, $"{nameof(DropItemChance)}.{nameof(drop.chance)}: {drop.chance}: it never drops anything");
        }
    }

    /// <summary>
    /// The invariant culture keeps messages the same on every machine: 0.5 is never printed as 0,5.
    /// </summary>
    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
