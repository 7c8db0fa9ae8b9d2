using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.core;
using Gloomfall.Game.player;
using Gloomfall.Tests.Content;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Enemies;

/// <summary>
/// An enemy test scene of the shipped content (a hall with the level's manager, pool, sounds,
/// input hub and the real player), driven by the same keys replays press; tests bring in the
/// enemies they need from the shipped templates and add blocks where they want them.
/// </summary>
internal sealed class ArenaRig : SceneDriver
{
    public const string Hall = "Enemy Hall";

    public ArenaRig(string scene = Hall, int seed = 0)
        : base(NewRuntime(seed))
    {
        Runtime.LoadSceneNow(scene);
        var sources = new List<AudioSource>();
        At("SoundManager").GetComponents(sources);
        Effects = sources[1];
    }

    public PlayerController Player => GameManager.Instance.Player!;

    public float PlayerX => Player.Transform.Position.X;

    /// <summary>The source every sound effect plays on.</summary>
    public AudioSource Effects { get; }

    /// <summary>Names of the effects played so far, oldest first.</summary>
    public List<string> Heard()
    {
        var names = new List<string>();
        foreach (var played in Effects.History)
        {
            names.Add(played.Clip.Name);
        }
        return names;
    }

    /// <summary>A copy of a shipped template standing at <paramref name="at"/>; its components start with the next frame.</summary>
    public T Spawn<T>(string template, Vector3 at)
        where T : Component
    {
        var source = Resources.Load(template) ?? throw new InvalidOperationException($"no template '{template}'");
        return SceneObject.Instantiate(source, at, Quaternion.Identity).GetComponent<T>()
            ?? throw new InvalidOperationException($"'{template}' has no {typeof(T).Name}");
    }

    /// <summary>A static box of ground.</summary>
    public SceneObject Block(string name, Vector3 center, Vector3 size)
    {
        var block = new SceneObject(name) { Layer = Layers.NameToLayer("Ground") };
        block.Transform.Position = center;
        block.AddComponent<BoxCollider>().Size = size;
        return block;
    }

    /// <summary>Lets the player land at the start point and its two protected seconds run out.</summary>
    public ArenaRig Settle()
    {
        Until(() => GameManager.Instance.gameState == GameState.Playing && Player.isGrounded, 60, "the player lands in the hall");
        Step(125, "the player's protection runs out");
        return this;
    }

    /// <summary>Puts the player at <paramref name="x"/> on the floor, facing the way it was.</summary>
    public void PlacePlayer(float x)
    {
        var mover = Player.characterController!;
        mover.Enabled = false;
        Player.Transform.Position = new Vector3(x, Player.Transform.Position.Y, 0f);
        mover.Enabled = true;
    }

    protected override string Where() =>
        GameManager.Instance?.Player is { } p ? $"{base.Where()}, player at {p.Transform.Position}" : base.Where();

    private static Runtime NewRuntime(int seed)
    {
        Layers.Reset();
        return new Runtime(new RuntimeOptions { Scenes = new ContentLibrary(ArenaContent.Folder, ShippedContent.Types), Seed = seed });
    }
}
