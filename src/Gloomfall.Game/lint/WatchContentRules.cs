using Gloomfall.Engine.Physics;
using Gloomfall.Engine.Rendering;
using Gloomfall.Game.combat;
using Gloomfall.Game.enemies;

namespace Gloomfall.Game.lint;

/// <summary>
/// What makes a grenade thrower, a searchlight or a mark do nothing in play, said in one line
/// each: the content check asks these of every file, and the objects ask them as a level starts.
/// </summary>
public static class WatchContentRules
{
    /// <summary>Why a thrower would never throw a grenade that flies, or null.</summary>
    public static string? ThrowerProblem(EnemyThrowAttack arm)
    {
        if (arm._Grenade is null)
        {
            return $"{nameof(EnemyThrowAttack)}.{nameof(arm._Grenade)}: names no grenade: it never throws";
        }
        return arm._Grenade.GetComponent<Rigidbody>() is null
            ? $"{nameof(EnemyThrowAttack)}.{nameof(arm._Grenade)} '{arm._Grenade.SceneObject.Name}': has no physics body: its grenades never fly"
            : null;
    }

    /// <summary>Why a searchlight would kill unseen, or null.</summary>
    public static string? SearchlightProblem(SpotlightController watch) =>
        watch.spotlight is null && watch.GetComponent<Light>() is null
            ? $"{nameof(SpotlightController)}.{nameof(watch.spotlight)}: no light: the beam that kills shows nowhere"
            : null;

    /// <summary>Why a mark would work nothing, or null.</summary>
    public static string? MarkProblem(ArrowTarget mark) =>
        mark.targetObject is null ? $"{nameof(ArrowTarget)}.{nameof(mark.targetObject)}: none: a hit works nothing" : null;
}
