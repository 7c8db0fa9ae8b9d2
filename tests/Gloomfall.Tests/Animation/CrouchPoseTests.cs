using System.Numerics;
using Gloomfall.Engine.Animation;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Engine.Rendering;
using Gloomfall.Tests.Content;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Animation;

/// <summary>
/// A crouched player fits through Level 1's tunnel, one unit high; its crouching poses must fit
/// too, or the figure pokes through the ceiling while its small capsule passes beneath.
/// </summary>
public sealed class CrouchPoseTests : IDisposable
{
    private const float TunnelHeight = 1f;

    private readonly SceneDriver drive = new(new Runtime());

    public CrouchPoseTests() => AnimationLibrary.Clear();

    public void Dispose()
    {
        drive.Dispose();
        AnimationLibrary.Clear();
    }

    /// <summary>Highest point of a primitive, in the player's frame (the template stands at the origin).</summary>
    private static float Top(MeshRenderer mesh)
    {
        var t = mesh.Transform;
        var half = mesh.Size / 2f;
        switch (mesh.Shape)
        {
            case PrimitiveShape.Sphere:
                return t.TransformPoint(mesh.Offset).Y + MathF.Max(half.X, MathF.Max(half.Y, half.Z));
            case PrimitiveShape.Capsule:
                var radius = MathF.Max(half.X, half.Z);
                var reach = MathF.Max(half.Y - radius, 0f);
                return MathF.Max(t.TransformPoint(mesh.Offset + new Vector3(0f, reach, 0f)).Y, t.TransformPoint(mesh.Offset - new Vector3(0f, reach, 0f)).Y) + radius;
            default:
                var top = float.NegativeInfinity;
                for (var i = 0; i < 8; i++)
                {
                    var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
                    top = MathF.Max(top, t.TransformPoint(mesh.Offset + corner).Y);
                }
                return top;
        }
    }

    [Theory]
    [InlineData("Crouch")]
    [InlineData("Sneak")]
    public void Every_crouching_pose_stays_under_the_tunnel_ceiling(string clipName)
    {
        var library = ShippedContent.Load();
        var player = library.LoadTemplate("Player")!;
        var rig = player.Transform.Find("Mesh")!;
        var meshes = new List<MeshRenderer>();
        rig.SceneObject.GetComponentsInChildren(meshes);
        // The capsule rests its skin width above the floor, so the ceiling is that much nearer the player's origin.
        var ceiling = TunnelHeight - player.GetComponent<CapsuleMover>()!.SkinWidth;
        var clip = AnimationLibrary.Find("Player")!.Clips[clipName];

        var highest = float.NegativeInfinity;
        var where = "";
        for (var time = 0f; time <= clip.Length; time += 0.05f)
        {
            foreach (var track in clip.Tracks)
            {
                var bone = rig.Find(track.Path)!;
                bone.LocalPosition = BoneTrack.Sample(track.Positions, time, bone.LocalPosition);
                bone.LocalRotation = BoneTrack.Sample(track.Rotations, time, bone.LocalRotation);
            }
            foreach (var mesh in meshes)
            {
                var top = Top(mesh);
                if (top > highest)
                {
                    highest = top;
                    where = $"{mesh.SceneObject.Name} at {time:0.00} s";
                }
            }
        }

        Assert.True(highest < ceiling, $"{clipName}: {where} reaches {highest:0.000}, the ceiling is at {ceiling:0.000}");
    }
}
