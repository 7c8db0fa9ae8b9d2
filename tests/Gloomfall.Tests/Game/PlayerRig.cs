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
    public const int LadderLayer = 14;
    public const int RopeLayer = 16;
    public const float RopeLink = 0.5f;
    public const int TopPipeLayer = 17;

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

    /// <summary>A ladder: a solid box on the ladder layer.</summary>
    public SceneObject Ladder(string name, Vector3 center, Vector3 size)
    {
        var ladder = new SceneObject(name) { Layer = LadderLayer };
        ladder.Transform.Position = center;
        ladder.AddComponent<BoxCollider>().Size = size;
        return ladder;
    }

    /// <summary>
    /// Puts a tall ladder against the side the player faces and takes the player onto it through
    /// the ladder sensor: an airborne player catches it at once, a grounded one presses towards
    /// it and climbs a little (or, with <paramref name="climb"/> false, stops in the frame it
    /// first touches). Returns with no input held and the player on the ladder.
    /// </summary>
    public SceneObject OntoLadder(bool climb = true)
    {
        var side = Player.isFacingRight ? 1f : -1f;
        var at = Position;
        var ladder = Ladder("Ladder", new Vector3(at.X + (side * 0.55f), at.Y + 2f, 0f), new Vector3(0.2f, 8f, 1f));
        var sensor = PlayerObject.GetComponent<PlayerCheckLadderZone>()!;
        if (Player.isGrounded)
        {
            Player.input.X = side;
            Until(() => sensor.isInLadderZone && (!climb || Position.Y > at.Y + 0.3f), 60, "climbs onto the ladder");
            Player.input.X = 0f;
        }
        Until(() => sensor.isInLadderZone, 5, "on the ladder");
        return ladder;
    }

    /// <summary>
    /// A rope hanging from <paramref name="anchor"/>, laid out as levels lay it: each segment a
    /// trigger sphere with a body, hinged to the one above and parented to it, its up axis
    /// pointing down the rope and its forward axis to the right. Returns the segments, top first.
    /// </summary>
    public List<SceneObject> Rope(string name, Vector3 anchor, int count)
    {
        var root = new SceneObject(name);
        root.Transform.Position = anchor;
        var parent = root.Transform;
        Rigidbody? above = null;
        var segments = new List<SceneObject>();
        for (var i = 0; i < count; i++)
        {
            var segment = new SceneObject($"Segment {i + 1}") { Layer = RopeLayer };
            segment.Transform.SetParent(parent, false);
            segment.Transform.Position = anchor - new Vector3(0f, (i + 0.5f) * RopeLink, 0f);
            segment.Transform.Rotation = MathUtil.Euler(0f, 90f, 180f);
            var sphere = segment.AddComponent<SphereCollider>();
            sphere.Radius = 0.25f;
            sphere.IsTrigger = true;
            var body = segment.AddComponent<Rigidbody>();
            body.Mass = 2f;
            body.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
            var hinge = segment.AddComponent<HingeJoint>();
            hinge.ConnectedBody = above;
            hinge.Anchor = new Vector3(0f, -RopeLink / 2f, 0f);
            hinge.Axis = Vector3.UnitX;
            segment.AddComponent<RopePart>();
            segments.Add(segment);
            above = body;
            parent = segment.Transform;
        }
        return segments;
    }

    /// <summary>Hangs a rope in front of the player and catches it through the rope sensor, pressing up.</summary>
    public List<SceneObject> OntoRope()
    {
        var side = Player.isFacingRight ? 1f : -1f;
        var rope = Rope("Rope", Position + new Vector3(0.7f * side, 5f, 0f), 8);
        var sensor = PlayerObject.GetComponent<PlayerRopeDetecter>()!;
        Player.input.Y = 1f;
        Until(() => sensor.isHoldingRope, 5, $"catches the rope (facing right {Player.isFacingRight}, detected {sensor.isDetectedRope}, check {sensor.ropeCheckPoint?.Position})");
        Player.input.Y = 0f;
        return rope;
    }

    /// <summary>An overhead pipe: a bar on the overhead pipe layer, from x = <paramref name="left"/> to <paramref name="right"/>, its underside at <paramref name="bottom"/>.</summary>
    public SceneObject TopPipe(string name, float left, float right, float bottom)
    {
        var pipe = new SceneObject(name) { Layer = TopPipeLayer };
        pipe.Transform.Position = new Vector3((left + right) / 2f, bottom + 0.15f, 0f);
        pipe.AddComponent<BoxCollider>().Size = new Vector3(right - left, 0.3f, 1f);
        pipe.AddComponent<HangingTopPipe>();
        return pipe;
    }

    /// <summary>Hangs the player from an overhead pipe above it, reached with a jump.</summary>
    public SceneObject OntoTopPipe()
    {
        var at = Position;
        var pipe = TopPipe("Overhead Pipe", at.X - 4f, at.X + 4f, at.Y + 2.6f);
        Player.Jump(2f);
        Until(() => Player.isHangingTopPipe, 30, "hangs from the pipe");
        return pipe;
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
        Layers.Define(LadderLayer, "Ladder");
        Layers.Define(RopeLayer, "Rope");
        Layers.SetCollision(RopeLayer, PlayerLayer, false);
        Layers.Define(TopPipeLayer, "TopPipe");
        Layers.SetCollision(TopPipeLayer, PlayerLayer, false);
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
        controller.layerTopPipe = LayerMask.FromLayer(TopPipeLayer);
        player.GetComponent<PlayerCheckLadderZone>()!.layerAsLadder = LayerMask.FromLayer(LadderLayer);
        var ropeCheck = new SceneObject("RopeCheck");
        ropeCheck.Transform.SetParent(player.Transform, false);
        ropeCheck.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var ropes = player.GetComponent<PlayerRopeDetecter>()!;
        ropes.layerAsRope = LayerMask.FromLayer(RopeLayer);
        ropes.ropeCheckPoint = ropeCheck.Transform;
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
