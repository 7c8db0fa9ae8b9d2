using System.Reflection;
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.enemies;
using Gloomfall.Game.interactive;
using Gloomfall.Game.traps;

namespace Gloomfall.Game.lint;

/// <summary>
/// What makes a trap, a lever, a switch or a door do nothing in play, said in one line each: the
/// content check asks these of every file, and the objects themselves ask them when a level
/// starts, so a level made since the last check says so in its log too.
/// </summary>
public static class TrapAndSwitchRules
{
    private const BindingFlags Methods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Why a lever would do nothing, or null.</summary>
    public static string? LeverProblem(LeverAction lever)
    {
        if (lever.targetObject is not { } target)
        {
            return $"{nameof(LeverAction)}.{nameof(lever.targetObject)}: names no object, so pulling it does nothing but log an error";
        }
        if (!Receives(target, lever.canEventOn))
        {
            return NoMethod($"{nameof(LeverAction)}.{nameof(lever.canEventOn)}", lever.canEventOn, target, "pulling it on does nothing");
        }
        return Receives(target, lever.canEventOff) ? null : NoMethod($"{nameof(LeverAction)}.{nameof(lever.canEventOff)}", lever.canEventOff, target, "pulling it off does nothing");
    }

    /// <summary>Why an item-worked switch would do nothing, or null.</summary>
    public static string? SwitchProblem(ActivationObject switchObject)
    {
        if (switchObject.targetObject is not { } target)
        {
            return $"{nameof(ActivationObject)}.{nameof(switchObject.targetObject)}: names no object, so working it does nothing but log an error";
        }
        if (switchObject.itemCanWorkWith is null)
        {
            return $"{nameof(ActivationObject)}.{nameof(switchObject.itemCanWorkWith)}: names no item, so no item can work it";
        }
        return Receives(target, switchObject.callEventMessage) || target.GetComponent<IinteractiveObjectEvent>() is not null
            ? null
            : NoMethod($"{nameof(ActivationObject)}.{nameof(switchObject.callEventMessage)}", switchObject.callEventMessage, target, "working it does nothing");
    }

    /// <summary>Why a door can never open, or null; <paramref name="givenItems"/> are the item kinds the level's pickups give.</summary>
    public static string? DoorProblem(TheDoor door, ICollection<string> givenItems)
    {
        if (door.itemCanWorkWith is not { } needed)
        {
            return $"{nameof(TheDoor)}.{nameof(door.itemCanWorkWith)}: names no item, so it can never open";
        }
        return givenItems.Contains(needed.ID)
            ? null
            : $"{nameof(TheDoor)}.{nameof(door.itemCanWorkWith)}: needs '{needed.ID}', which no pickup of the level gives, so it can never open";
    }

    /// <summary>Why a trap hurts nobody or never goes off, or null; for a component that is not a trap, null.</summary>
    public static string? TrapProblem(Component trap)
    {
        var own = trap.SceneObject.GetComponent<Collider>();
        return trap switch
        {
            FireTrap when own is null => $"{nameof(FireTrap)}: no collider on its object to be its flames, so it burns nobody",
            FireTrap when trap.SceneObject.GetComponent<TrapDamage>() is null => $"{nameof(FireTrap)}: no {nameof(TrapDamage)} beside it, so its flames burn nobody",
            HammerObstacle when own is not { IsTrigger: true } => $"{nameof(HammerObstacle)}: no trigger collider on its object to strike with, so it hurts nobody",
            ContactMineBomb when own is null => $"{nameof(ContactMineBomb)}: no collider on its object, so nothing can touch it off",
            RollingStoneObstacle when own is null || trap.SceneObject.GetComponent<Rigidbody>() is null => $"{nameof(RollingStoneObstacle)}: needs a collider and a physics body on its object to roll into anything",
            DeadBallSpawner { ballObj: null } => $"{nameof(DeadBallSpawner)}.{nameof(DeadBallSpawner.ballObj)}: names no ball, so it lets nothing go",
            _ => null,
        };
    }

    /// <summary>Adds the item kinds that <paramref name="obj"/> gives when taken or broken open (its loot and drops included) to <paramref name="into"/>.</summary>
    public static void AddGivenItems(SceneObject obj, ICollection<string> into)
    {
        foreach (var component in obj.Components)
        {
            switch (component)
            {
                case KeyItem { itemID: { } item }:
                    into.Add(item.ID);
                    break;
                case BrokenableObject box:
                    foreach (var loot in box.randomChanceItem)
                    {
                        AddTemplateItems(loot?.SceneObject, into);
                    }
                    break;
                case DropItemChance drops:
                    foreach (var drop in drops.itemDrop)
                    {
                        AddTemplateItems(drop, into);
                    }
                    break;
            }
        }
    }

    /// <summary>Logs a problem found as a level starts, as the content check would print it.</summary>
    public static void LogAtLoad(Component component, string? problem)
    {
        if (problem is not null)
        {
            Debug.LogError(new ContentProblem(SceneManager.ActiveScene.Name + ".json", component.Transform.GetPath(), problem).Message);
        }
    }

    private static void AddTemplateItems(SceneObject? template, ICollection<string> into)
    {
        if (template?.GetComponentInChildren<KeyItem>(includeInactive: true) is { itemID: { } item })
        {
            into.Add(item.ID);
        }
    }

    private static string NoMethod(string field, string method, SceneObject target, string outcome) =>
        $"{field}: '{method}': nothing on '{target.Name}' answers it, so {outcome}";

    // What a message by name would find: a method of that name taking no argument on any component of the object.
    private static bool Receives(SceneObject target, string method)
    {
        foreach (var component in target.Components)
        {
            for (var type = component.GetType(); type is not null && type != typeof(object); type = type.BaseType)
            {
                foreach (var m in type.GetMethods(Methods))
                {
                    if (m.Name == method && m.GetParameters().Length == 0)
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }
}
