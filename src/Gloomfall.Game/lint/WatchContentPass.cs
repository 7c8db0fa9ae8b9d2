using Gloomfall.Engine.Content.Lint;
using Gloomfall.Engine.Physics;
using Gloomfall.Engine.Rendering;
using Gloomfall.Game.combat;
using Gloomfall.Game.enemies;

namespace Gloomfall.Game.lint;

/// <summary>
/// Throwers, searchlights and marks that would silently do nothing: a thrower with no grenade or
/// a grenade that cannot fly, a searchlight with no light to show its beam, a mark that works nothing.
/// </summary>
public sealed class WatchContentPass : ContentLintPass
{
    public override void CheckFile(LintedFile file)
    {
        foreach (var arm in file.Components<EnemyThrowAttack>())
        {
            if (arm._Grenade is null)
            {
                file.Report(arm.SceneObject, $"{nameof(EnemyThrowAttack)}.{nameof(arm._Grenade)}: names no grenade: it never throws");
            }
            else if (arm._Grenade.GetComponent<Rigidbody>() is null)
            {
                file.Report(arm.SceneObject, $"{nameof(EnemyThrowAttack)}.{nameof(arm._Grenade)} '{arm._Grenade.SceneObject.Name}': has no physics body: its grenades never fly");
            }
        }
        foreach (var watch in file.Components<SpotlightController>())
        {
            if (watch.spotlight is null && watch.GetComponent<Light>() is null)
            {
                file.Report(watch.SceneObject, $"{nameof(SpotlightController)}.{nameof(watch.spotlight)}: no light: the beam that kills shows nowhere");
            }
        }
        foreach (var mark in file.Components<ArrowTarget>())
        {
            if (mark.targetObject is null)
            {
                file.Report(mark.SceneObject, $"{nameof(ArrowTarget)}.{nameof(mark.targetObject)}: none: a hit works nothing");
            }
        }
    }
}
