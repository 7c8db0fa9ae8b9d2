using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.audio;
using Gloomfall.Game.combat;
using Gloomfall.Game.world;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Combat;

/// <summary>
/// A bare arena built in code for weapon tests: an object pool, a sound manager whose effects
/// are heard, walls on the ground layer and targets on the enemy layer.
/// </summary>
internal sealed class CombatRig : SceneDriver
{
    public const int GroundLayer = 8;
    public const int EnemyLayer = 12;

    public static readonly LayerMask Solid = LayerMask.FromLayer(GroundLayer) | LayerMask.FromLayer(EnemyLayer);

    public CombatRig()
        : base(NewRuntime())
    {
        Pool = new SceneObject("Pool").AddComponent<PoolingObjectHelper>();
        Effects = Sounds();
    }

    /// <summary>A sound manager for the scene; returns the source its effects play on.</summary>
    public static AudioSource Sounds()
    {
        var sound = new SceneObject("SoundManager");
        sound.AddComponent<SoundManager>();
        var sources = new List<AudioSource>();
        sound.GetComponents(sources);
        return sources[1];
    }

    public PoolingObjectHelper Pool { get; }

    /// <summary>The source every effect plays on.</summary>
    public AudioSource Effects { get; }

    /// <summary>Names of the effects played so far, in order.</summary>
    public string[] Heard => Effects.History.Select(p => p.Clip.Name).ToArray();

    /// <summary>A bullet template on the pool, hitting ground and enemies, registered with <paramref name="copies"/> copies once the pool starts.</summary>
    public SceneObject BulletTemplate(int copies = 4, Action<BulletProjectile>? tune = null)
    {
        var template = new SceneObject("Bullet", null);
        var bullet = template.AddComponent<BulletProjectile>();
        bullet.layerToHit = Solid;
        bullet.soundImpactOther = new AudioClip("impact");
        tune?.Invoke(bullet);
        Register(template, copies);
        return template;
    }

    /// <summary>Puts a template on the pool's list; copies are made when the pool starts.</summary>
    public void Register(SceneObject template, int copies)
    {
        Pool.poolingObjects = [.. Pool.poolingObjects, template];
        Pool.amounts = [.. Pool.amounts, copies];
    }

    /// <summary>A static box of ground.</summary>
    public static SceneObject Wall(string name, Vector3 center, Vector3 size)
    {
        var wall = new SceneObject(name) { Layer = GroundLayer };
        wall.Transform.Position = center;
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    /// <summary>A box on the enemy layer that keeps the hits it takes.</summary>
    public static DamageDummy Target(string name, Vector3 center, Vector3? size = null)
    {
        var obj = new SceneObject(name) { Layer = EnemyLayer };
        obj.Transform.Position = center;
        obj.AddComponent<BoxCollider>().Size = size ?? new Vector3(0.8f, 2f, 0.8f);
        return obj.AddComponent<DamageDummy>();
    }

    /// <summary>The live copies of a pooled template that are switched on.</summary>
    public static List<SceneObject> Out(SceneObject template)
    {
        var found = new List<SceneObject>();
        foreach (var root in Runtime.Current.ActiveScene.Roots)
        {
            if (root != template && root.Name == template.Name && root.ActiveSelf)
            {
                found.Add(root);
            }
        }
        return found;
    }

    private static Runtime NewRuntime()
    {
        Layers.Reset();
        Layers.Define(GroundLayer, "Ground");
        Layers.Define(EnemyLayer, "Enemy");
        return new Runtime();
    }
}
