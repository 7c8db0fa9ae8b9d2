using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.input;
using Gloomfall.Game.player;
using Gloomfall.Game.sensors;

namespace Gloomfall.Tests.Game;

/// <summary>
/// Water, slopes and override zones for a <see cref="PlayerRig"/>, built from real colliders on
/// their own layers, with the player's sensors pointed at those layers as the player template does.
/// </summary>
internal static class ElementScenes
{
    public const int WaterLayer = 4;
    public const int ZoneLayer = 18;

    public const string Right = "<Keyboard>/d";
    public const string Left = "<Keyboard>/a";
    public const string Up = "<Keyboard>/w";
    public const string Down = "<Keyboard>/s";
    public const string Sprint = "<Keyboard>/k";

    /// <summary>A body of water whose surface is at <paramref name="surface"/>, from x <paramref name="from"/> to <paramref name="to"/>, <paramref name="depth"/> deep.</summary>
    public static SceneObject Water(this PlayerRig rig, string name, float surface, float from, float to, float depth)
    {
        rig.WatchWater();
        var water = new SceneObject(name) { Layer = WaterLayer };
        water.Transform.Position = new Vector3((from + to) / 2f, surface, 0f);
        var box = water.AddComponent<BoxCollider>();
        box.Size = new Vector3(to - from, depth, 2f);
        box.Center = new Vector3(0f, -depth / 2f, 0f);
        box.IsTrigger = true;
        return water;
    }

    /// <summary>An override zone, a trigger on the zone layer, set up by <paramref name="setUp"/> before the level starts.</summary>
    public static OverrideParameterZone Zone(this PlayerRig rig, string name, Vector3 center, Vector3 size, Action<OverrideParameterZone> setUp)
    {
        Layers.Define(ZoneLayer, "Zone");
        rig.Player.GetComponent<PlayerOverrideParametersChecker>()!.layerZoneCheck = LayerMask.FromLayer(ZoneLayer);
        var obj = new SceneObject(name) { Layer = ZoneLayer };
        obj.Transform.Position = center;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        var zone = obj.AddComponent<OverrideParameterZone>();
        setUp(zone);
        return zone;
    }

    /// <summary>A ramp of ground rising to the right at <paramref name="degrees"/>, centred on <paramref name="center"/>.</summary>
    public static SceneObject Ramp(this PlayerRig rig, float degrees, Vector3 center, float length = 30f)
    {
        rig.Player.GetComponent<PlayerCheckSlopeAngle>()!.layerAsGround = LayerMask.FromLayer(PlayerRig.GroundLayer);
        var ramp = rig.Block($"Ramp {degrees}", center, new Vector3(length, 1f, 2f));
        ramp.Transform.Rotation = MathUtil.Euler(0f, 0f, degrees);
        return ramp;
    }

    /// <summary>The point on the ramp's upper face above <paramref name="x"/>.</summary>
    public static Vector3 OnRamp(float degrees, Vector3 center, float x)
    {
        var t = degrees * MathUtil.Deg2Rad;
        return new Vector3(x, center.Y + ((x - center.X) * MathF.Tan(t)) + (0.5f / MathF.Cos(t)), 0f);
    }

    /// <summary>The input hub, so keys reach the player as in a level.</summary>
    public static ControllerInput Hub(this PlayerRig rig) => new SceneObject("Hub").AddComponent<ControllerInput>();

    public static PlayerCheckWater WaterSensor(this PlayerRig rig) => rig.Player.playerCheckWater ?? rig.Player.GetComponent<PlayerCheckWater>()!;

    private static void WatchWater(this PlayerRig rig)
    {
        Layers.Define(WaterLayer, "Water");
        rig.Player.GetComponent<PlayerCheckWater>()!.layerAsWater = LayerMask.FromLayer(WaterLayer);
    }
}
