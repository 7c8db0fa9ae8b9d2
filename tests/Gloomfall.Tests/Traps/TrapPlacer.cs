using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Engine.Rendering;
using Gloomfall.Game.traps;
using Gloomfall.Tests.Combat;
using Gloomfall.Tests.Game;

namespace Gloomfall.Tests.Traps;

/// <summary>Traps built in code for the player rig, as a level designer sets them up, and targets for them.</summary>
internal static class TrapPlacer
{
    public const int EnemyLayer = 12;

    /// <summary>A fire jet whose flame volume, a trigger on the trigger layer, hurts by <paramref name="damage"/>.</summary>
    public static FireTrap Fire(Vector3 at, float delayOnStart, float showTime, float hideTime, int damage = 25)
    {
        var obj = new SceneObject("Fire Jet") { Layer = PlayerRig.TriggerLayer };
        obj.Transform.Position = at;
        var volume = obj.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(1f, 2f, 1f);
        volume.Center = new Vector3(0f, 1f, 0f);
        obj.AddComponent<TrapDamage>().damage = damage;
        var flames = new SceneObject("Flames");
        flames.Transform.SetParent(obj.Transform, false);
        var trap = obj.AddComponent<FireTrap>();
        trap.delayOnStart = delayOnStart;
        trap.showTime = showTime;
        trap.hideTime = hideTime;
        trap.fxList = [flames.AddComponent<ParticleEmitter>()];
        return trap;
    }

    /// <summary>
    /// Something that can be hurt and is not the player: a kinematic box on the enemy layer that
    /// keeps its hits, as an enemy's body meets triggers and blasts.
    /// </summary>
    public static DamageDummy Dummy(Vector3 at, string name = "Dummy")
    {
        var obj = new SceneObject(name) { Layer = EnemyLayer };
        obj.Transform.Position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 1.8f, 0.8f);
        box.Center = new Vector3(0f, 0.9f, 0f);
        obj.AddComponent<Rigidbody>().IsKinematic = true;
        return obj.AddComponent<DamageDummy>();
    }

    public static LayerMask PlayerAndEnemies => LayerMask.FromLayer(PlayerRig.PlayerLayer) | LayerMask.FromLayer(EnemyLayer);
}
