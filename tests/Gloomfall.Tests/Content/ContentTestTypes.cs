/*
 * Gives the content tests component, record and asset types whose members cover the kinds of value
 * that JSON can set. The tests import the nested types with a static using and name them in scene
 * and template text, then read the members back from the built objects. Many defaults are
 * deliberately unlike the values the tests write, so a member that was skipped can be told from
 * one that was set.
 */
using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Engine.Rendering;

namespace Gloomfall.Tests.Content;

/// <summary>Components, records and assets that the content tests build from data.</summary>
public static class ContentTestTypes
{
    /// <summary>
    /// Holds the component classes alone; the record, the interface and the asset types are left
    /// out because they are not components.
    /// </summary>
    public static readonly Type[] Components = [typeof(Kinds), typeof(Links), typeof(Health), typeof(Ticker), typeof(Switchboard)];

    public enum Mood
    {
        Calm,
        Angry,
    }

    /// <summary>
    /// The values are single bits so that names can be combined: X with Z is 1 | 4, which is 5.
    /// </summary>
    [Flags]
    public enum Locks
    {
        None = 0,
        X = 1,
        Y = 2,
        Z = 4,
    }

    public interface ITarget
    {
    }

    /// <summary>
    /// As a record it compares by value, so a test can build the expected loadout and compare it
    /// with the one read from data.
    /// </summary>
    [DataRecord]
    public sealed record Loadout
    {
        public int ammo = 5;
        public string gun = "pistol";
        public Vector3 muzzle;
    }

    public sealed class Sound(string name)
    {
        public string Name { get; } = name;
    }

    /// <summary>
    /// Compares the exact type, so it answers for Sound but not for AudioClip, and it hands out one
    /// shared Hit. Sound has no equality of its own, so a test sees a match only if that same
    /// instance arrives.
    /// </summary>
    public sealed class SoundBank : INamedAssetResolver
    {
        public static readonly Sound Hit = new("Hit");

        public bool Handles(Type type) => type == typeof(Sound);

        public object? Resolve(Type type, string name) => name == Hit.Name ? Hit : null;
    }

    /// <summary>One member of every value kind content can set.</summary>
    public sealed class Kinds : Component
    {
        public bool flag;
        public int count;
        public long big;
        public byte small;
        public float speed;
        public double precise;
        /// <summary>
        /// Starts out non-null, as maybe does, so that a null written in data makes a visible
        /// difference.
        /// </summary>
        public string? label = "default";
        public Mood mood;
        public Locks locks;
        public Vector2 offset;
        public Vector3 size;
        public Quaternion turn = Quaternion.Identity;
        public Color tint;
        public LayerMask mask;
        public float[] steps = [];
        public List<int> counts = [];
        public int? maybe = 1;
        /// <summary>
        /// The shotgun differs from the record's own pistol. Data giving only ammo 9 must leave the
        /// shotgun in place, while a new entry in loadouts starts from the pistol.
        /// </summary>
        public Loadout loadout = new() { gun = "shotgun" };
        public List<Loadout> loadouts = [];
        public Sound? hit;
        public AudioClip? clip;

        [RuntimeState]
        public bool isDead;

        // Set only from data, which the compiler cannot see; copies would skip it if it were readonly.
#pragma warning disable IDE0044
        [SerializeField]
        private float hidden = 0f;
#pragma warning restore IDE0044

        /// <summary>
        /// A property among the fields, to show that content can set both.
        /// </summary>
        public float Speed2 { get; set; }

        public float Hidden => hidden;
    }

    /// <summary>References of every kind: objects, transforms, components, interfaces, templates.</summary>
    public sealed class Links : Component, ITarget
    {
        public SceneObject? target;
        public Transform? point;
        public BoxCollider? box;
        public MeshRenderer? mesh;
        public Links? other;
        public ITarget? victim;
        /// <summary>
        /// Has the same type as target, but the tests fill it with a template reference such as {
        /// "template": "Gun" }, where target takes an object path.
        /// </summary>
        public SceneObject? spawn;
        public List<Transform> waypoints = [];
    }

    public sealed class Health : Component
    {
        public int maxHealth = 100;
        public float regen = 1f;
    }

    public sealed class Ticker : Component
    {
        public int ticks;

        protected internal override void Update() => ticks++;
    }

    /// <summary>Names of other content, and operations that buttons and animation events call.</summary>
    public sealed class Switchboard : Component
    {
        /// <summary>
        /// The field stays a plain string; the attribute states which kind of content the name must
        /// belong to.
        /// </summary>
        [ContentName(ContentNameKind.Scene)]
        public string next = "";

        [ContentName(ContentNameKind.Template)]
        public List<string> spawns = [];

        [ContentName(ContentNameKind.Tag)]
        public string targetTag = "";

        [ContentName(ContentNameKind.Layer)]
        public string layer = "";

        [ContentName(ContentNameKind.AnimationSet)]
        public string moves = "";

        public int steps;

        public void Step() => steps++;

        /// <summary>
        /// Takes an argument where Step takes none, and both add to steps: Step followed by Open(3)
        /// leaves 4.
        /// </summary>
        public void Open(int door) => steps += door;
    }
}
