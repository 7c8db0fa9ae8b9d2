using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Engine.Rendering;
using Gloomfall.Game.audio;
using Gloomfall.Game.combat;
using Gloomfall.Game.core;
using Gloomfall.Game.enemies;
using Gloomfall.Game.player;
using Gloomfall.Game.sensors;
using Gloomfall.Game.ui;
using Gloomfall.Game.world;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Game;

/// <summary>
/// A small level built in code: a game manager, a floor and a player with its companions.
/// Tests add the blocks they need, then drive it with the same events replays use.
/// </summary>
internal sealed class PlayerRig : SceneDriver
{
    public const int GroundLayer = 8;
    public const int PlayerLayer = 10;
    public const int TriggerLayer = 11;

    /// <param name="dataDirectory">Where the settings store lives; null keeps it in memory.</param>
    /// <param name="equip">Adds to the player before the game manager takes its copy for respawns.</param>
    public PlayerRig(Vector3? start = null, bool floor = true, bool withStartPoint = true, string? dataDirectory = null, Action<SceneObject>? equip = null)
        : base(NewRuntime(dataDirectory))
    {
        if (floor)
        {
            Block("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 2f));
        }
        if (withStartPoint)
        {
            var startPoint = new SceneObject("Startpoint");
            startPoint.Transform.Position = start ?? Vector3.Zero;
        }
        PlayerObject = BuildPlayer();
        if (!withStartPoint && start is { } placed)
        {
            PlayerObject.Transform.Position = placed;
        }
        Player = PlayerObject.GetComponent<PlayerController>()!;
        equip?.Invoke(PlayerObject);

        // Last, as in a level file: the manager looks up the player and the start point when it wakes.
        Manager = new SceneObject("GameManager").AddComponent<GameManager>();
    }

    public GameManager Manager { get; }

    public SceneObject PlayerObject { get; }

    public PlayerController Player { get; private set; }

    public CapsuleMover Mover => Player.characterController!;

    public Vector3 Position => Player.Transform.Position;

    /// <summary>A static box of ground.</summary>
    public SceneObject Block(string name, Vector3 center, Vector3 size, string tag = SceneObject.Untagged)
    {
        var block = new SceneObject(name) { Layer = GroundLayer, Tag = tag };
        block.Transform.Position = center;
        block.AddComponent<BoxCollider>().Size = size;
        return block;
    }

    public SceneObject Trigger(string name, Vector3 center, Vector3 size, string tag)
    {
        var trigger = new SceneObject(name) { Layer = TriggerLayer, Tag = tag };
        trigger.Transform.Position = center;
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return trigger;
    }

    /// <summary>Stands the player on the floor and lets it settle.</summary>
    public PlayerRig Settle()
    {
        Step();
        Until(() => Player.isGrounded, 120, "landed");
        Step(10);
        return this;
    }

    /// <summary>A sound manager for the level; returns the source its effects play on.</summary>
    public AudioSource Sounds()
    {
        var obj = new SceneObject("SoundManager");
        obj.AddComponent<SoundManager>();
        var sources = new List<AudioSource>();
        obj.GetComponents(sources);
        return sources[1];
    }

    /// <summary>A menu manager whose game-over panel starts hidden.</summary>
    public SceneObject GameOverPanel()
    {
        var menu = new SceneObject("MenuManager").AddComponent<MenuManager>();
        var panel = new SceneObject("Gamefail");
        panel.SetActive(false);
        menu.Gamefail = panel;
        return panel;
    }

    /// <summary>A ragdoll template of one box body, pushed through its <see cref="RagdollCharacter"/>.</summary>
    public static SceneObject RagdollTemplate()
    {
        var root = new SceneObject("Ragdoll", null);
        var bone = new SceneObject("Bone", null);
        bone.Transform.SetParent(root.Transform, false);
        bone.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        bone.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1.5f, 0.5f);
        var body = bone.AddComponent<Rigidbody>();
        root.AddComponent<RagdollCharacter>().appleForceBone = body;
        return root;
    }

    /// <summary>Every live copy of a template's root, found by name.</summary>
    public static List<SceneObject> Live(string name)
    {
        var found = new List<SceneObject>();
        foreach (var c in Runtime.Current.Components)
        {
            if (c.SceneObject.Name == name && c.SceneObject.Transform.Parent is null && c.IsActiveAndEnabled && !found.Contains(c.SceneObject))
            {
                found.Add(c.SceneObject);
            }
        }
        return found;
    }

    /// <summary>The game replaces the player when it respawns one; the rig follows the live one.</summary>
    protected override void AfterFrame() => Player = Manager.Player ?? Player;

    protected override string Where() => $"{base.Where()}, player at {Position}";

    private static Runtime NewRuntime(string? dataDirectory)
    {
        Layers.Reset();
        Layers.Define(GroundLayer, "Ground");
        Layers.Define(PlayerLayer, "Player");
        Layers.Define(TriggerLayer, "TriggerPlayer");
        return new Runtime(new RuntimeOptions { Scenes = new CodeScenes().Template("HealthBar", BuildHealthBar), DataDirectory = dataDirectory });
    }

    private static SceneObject BuildPlayer()
    {
        var player = new SceneObject("Player") { Tag = "Player", Layer = PlayerLayer };
        var mover = player.AddComponent<CapsuleMover>();
        mover.Height = 2f;
        mover.Radius = 0.4f;
        mover.Center = new Vector3(0f, 1f, 0f);
        var mesh = new SceneObject("Mesh");
        mesh.Transform.SetParent(player.Transform, false);
        var body = new SceneObject("Body");
        body.Transform.SetParent(mesh.Transform, false);
        body.AddComponent<MeshRenderer>().Color = new Color(0.2f, 0.25f, 0.3f);
        foreach (var type in CompanionTypes)
        {
            player.AddComponent(type);
        }
        var controller = player.AddComponent<PlayerController>();
        controller.character_Mesh = mesh.Transform;
        controller.layerAsGround = LayerMask.FromLayer(GroundLayer);
        controller.layerAsWall = LayerMask.FromLayer(GroundLayer);
        controller.layersCanGrab = LayerMask.FromLayer(GroundLayer);
        controller.rotationSmooth = 10f;
        player.GetComponent<PlayerCheckCollectItem>()!.targetLayer = LayerMask.FromLayer(TriggerLayer);
        return player;
    }

    private static readonly Type[] CompanionTypes =
    [
        typeof(Gloomfall.Engine.Animation.Animator),
        typeof(PlayerCheckLadderZone),
        typeof(PlayerRopeDetecter),
        typeof(PlayerCheckSlopeAngle),
        typeof(PlayerCheckWater),
        typeof(PlayerActionState),
        typeof(PlayerWeaponManager),
        typeof(PlayerCheckEnemyBack),
        typeof(PlayerCheckCollectItem),
        typeof(PlayerOverrideParametersChecker),
        typeof(BlinkingEffect),
        typeof(PlayerBowAttack),
        typeof(MeleeAttack),
        typeof(PlayerShieldBlocking),
        typeof(RangeAttack),
    ];

    private static SceneObject BuildHealthBar()
    {
        var bar = new SceneObject("HealthBar", null);
        bar.AddComponent<HealthBar>();
        return bar;
    }
}
