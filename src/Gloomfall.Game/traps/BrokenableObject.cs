using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.audio;
using Gloomfall.Game.combat;
using Gloomfall.Game.world;

namespace Gloomfall.Game.traps;

/// <summary>
/// A box that any hit breaks: it rolls <see cref="spawnNumber"/> times for loot from
/// <see cref="randomChanceItem"/>, tossing each drop up and to a side, and is gone. Every roll
/// comes from the run's one seeded source, so the same seed breaks it into the same loot.
/// </summary>
public sealed class BrokenableObject : Component, ICanTakeDamage, ILeavesCopies
{
    public SceneObject? destroyFX;

    public float volume = 0.6f;

    public AudioClip? sound;

    public int spawnNumber = 3;

    /// <summary>Chance of a drop at each roll, 0 to 1.</summary>
    public float chanceSpawn = 0.5f;

    /// <summary>Sideways spread (either way) and upward speed of a drop.</summary>
    public Vector2 forceSpawn = new(-5f, 5f);

    /// <summary>Where drops appear, from the box's position.</summary>
    public Vector2 localOffset = new(0f, 1f);

    /// <summary>Loot templates, each with a physics body; an empty slot gives nothing.</summary>
    public Rigidbody?[] randomChanceItem = [];

    [RuntimeState]
    private bool isWorked;

    public bool IsBroken => isWorked;

    /// <summary>Breaks the box; what hit it and how hard do not matter.</summary>
    public void TakeDamage(int damage, float force, SceneObject instigator, Vector3 hitPoint, Vector3 forceRagdollDirection)
    {
        if (isWorked)
        {
            return;
        }
        isWorked = true;
        var at = Transform.Position;
        if (randomChanceItem.Length > 0 && spawnNumber > 0)
        {
            var random = Runtime.Current.Random;
            for (var i = 0; i < spawnNumber; i++)
            {
                if (random.Value >= chanceSpawn)
                {
                    continue;
                }
                if (randomChanceItem[random.Range(0, randomChanceItem.Length)] is not { } loot)
                {
                    continue;
                }
                var drop = PoolingObjectHelper.TakeOrInstantiate(loot.SceneObject, new Vector3(at.X + localOffset.X, at.Y + localOffset.Y, at.Z), Quaternion.Identity);
                if (drop.GetComponent<Rigidbody>() is { } body)
                {
                    body.Velocity = new Vector3(random.Range(-forceSpawn.X, forceSpawn.X), forceSpawn.Y, random.Range(-0.05f, 0.05f));
                }
            }
        }
        if (destroyFX is not null)
        {
            PoolingObjectHelper.TakeOrInstantiate(destroyFX, at, Transform.Rotation);
        }
        SoundManager.PlaySfx(sound, volume);
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>Every roll may drop any of the loot.</summary>
    public void ListCopies(List<SceneObject> templates)
    {
        for (var i = 0; i < spawnNumber; i++)
        {
            foreach (var loot in randomChanceItem)
            {
                if (loot is not null)
                {
                    templates.Add(loot.SceneObject);
                }
            }
        }
    }
}
