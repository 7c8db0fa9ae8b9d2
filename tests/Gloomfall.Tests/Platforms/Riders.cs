using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.platforms;
using Gloomfall.Game.player;
using Gloomfall.Tests.Game;

namespace Gloomfall.Tests.Platforms;

/// <summary>Platforms and riders for the platform tests, built on a <see cref="PlayerRig"/>.</summary>
internal static class Riders
{
    public const int PlatformLayer = 13;

    /// <summary>A rig whose player rides the platform layer, standing at <paramref name="start"/>.</summary>
    public static PlayerRig Rig(Vector3 start, bool floor = false, Action<SceneObject>? equip = null)
    {
        var rig = new PlayerRig(start, floor, equip: player =>
        {
            Layers.Define(PlatformLayer, "Platform");
            var controller = player.GetComponent<PlayerController>()!;
            controller.layerAsGround = controller.layerAsGround.Value | LayerMask.FromLayer(PlatformLayer).Value;
            player.AddComponent<CheckingMovingPlatformer>().layerAsPlatformer = LayerMask.FromLayer(PlatformLayer);
            equip?.Invoke(player);
        });
        return rig;
    }

    /// <summary>A slab on the platform layer whose top is at <paramref name="top"/>.</summary>
    public static SceneObject Slab(string name, Vector3 top, float width = 4f, float depth = 2f)
    {
        var slab = new SceneObject(name) { Layer = PlatformLayer };
        slab.Transform.Position = top - new Vector3(0f, 0.25f, 0f);
        slab.AddComponent<BoxCollider>().Size = new Vector3(width, 0.5f, depth);
        return slab;
    }

    /// <summary>A slab shuttling from its place by <paramref name="travel"/> and back.</summary>
    public static SimpleMovingPlatformer Shuttle(Vector3 top, Vector3 travel, float speed, bool pingpong = true, float wait = 0f)
    {
        var shuttle = Slab("Shuttle", top).AddComponent<SimpleMovingPlatformer>();
        shuttle.lastPosition = travel;
        shuttle.speed = speed;
        shuttle.pingpong = pingpong;
        shuttle.wait = wait;
        return shuttle;
    }

    public static CheckingMovingPlatformer Riding(this PlayerRig rig) => rig.Player.GetComponent<CheckingMovingPlatformer>()!;

    /// <summary>Waits until the player stands on <paramref name="platform"/> as its child, then <paramref name="settle"/> frames more for it to come to rest there.</summary>
    public static void Board(this PlayerRig rig, SceneObject platform, int maxFrames = 120, int settle = 30)
    {
        rig.Until(() => rig.Player.isGrounded && rig.Player.Transform.Parent == platform.Transform, maxFrames, $"aboard '{platform.Name}'");
        rig.Step(settle, $"settling on '{platform.Name}'");
    }

    /// <summary>
    /// Rides <paramref name="frames"/> frames: the largest distance the player strays from where it
    /// stood on the platform, and the platform's nearest approach to each of two points.
    /// </summary>
    public static (float Error, float NearestA, float NearestB) Ride(this PlayerRig rig, SceneObject platform, int frames, Vector3 a, Vector3 b)
    {
        var offset = rig.Position - platform.Transform.Position;
        var worst = 0f;
        var nearestA = float.MaxValue;
        var nearestB = float.MaxValue;
        for (var i = 0; i < frames; i++)
        {
            rig.Step(1, $"riding '{platform.Name}', frame {i}");
            worst = MathF.Max(worst, Vector3.Distance(rig.Position - platform.Transform.Position, offset));
            nearestA = MathF.Min(nearestA, Vector3.Distance(platform.Transform.Position, a));
            // The way back counts only once the far point has been reached.
            if (nearestA < 0.06f)
            {
                nearestB = MathF.Min(nearestB, Vector3.Distance(platform.Transform.Position, b));
            }
        }
        return (worst, nearestA, nearestB);
    }
}
