using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Engine.Rendering;
using Gloomfall.Game.combat;
using Gloomfall.Game.items;
using Gloomfall.Game.world;
using Gloomfall.Tests.Game;

namespace Gloomfall.Tests.Items;

/// <summary>Pickups built in code for the player rig, as a level designer sets them up.</summary>
internal static class PickupPlacer
{
    public static readonly AudioClip Sound = new("Pickup", 0.2f);

    /// <summary>
    /// A pickup of type <typeparamref name="T"/> on the trigger layer with a box the given size,
    /// a trigger unless <paramref name="solid"/>; its sound is <see cref="Sound"/> and its effect
    /// the template <paramref name="effect"/> when given.
    /// </summary>
    public static T Place<T>(Vector3 at, SceneObject? effect = null, bool solid = false, float size = 0.5f, int layer = PlayerRig.TriggerLayer)
        where T : Component, new()
    {
        var obj = new SceneObject(typeof(T).Name) { Layer = layer };
        obj.Transform.Position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, size, 1f);
        box.IsTrigger = !solid;
        var pickup = obj.AddComponent<T>();
        switch (pickup)
        {
            case ActionPickup action:
                action.sound = Sound;
                action.collectedFX = effect;
                break;
            case ContactPickup contact:
                contact.sound = Sound;
                contact.collectedFX = effect;
                break;
            case GunItemCollection gun:
                gun.soundCollection = Sound;
                break;
        }
        return pickup;
    }

    /// <summary>A gun definition, as a template holds it, with <paramref name="bullets"/> of its <paramref name="maxBullet"/> left.</summary>
    public static GunTypeID Gun(string gunID, int maxBullet, int bullets)
    {
        var gun = new SceneObject(gunID, null).AddComponent<GunTypeID>();
        gun.gunID = gunID;
        gun.maxBullet = maxBullet;
        gun.bullet = bullets;
        return gun;
    }

    /// <summary>An effect template: copies of it are what a pickup leaves behind.</summary>
    public static SceneObject Effect()
    {
        var effect = new SceneObject("Sparkle", null);
        effect.AddComponent<MeshRenderer>();
        return effect;
    }

    /// <summary>Takes a pickup the way the game does: the sensor's collect call, or the player's contact call.</summary>
    public static void Take(Component pickup)
    {
        switch (pickup)
        {
            case CollectableItem item:
                item.Collect();
                break;
            case TriggerEvent contact:
                contact.OnContactPlayer();
                break;
        }
    }

    /// <summary>One-shots of <see cref="Sound"/> played on the effects source.</summary>
    public static int Played(AudioSource effects) => effects.History.Count(s => s.OneShot && s.Clip == Sound);
}
