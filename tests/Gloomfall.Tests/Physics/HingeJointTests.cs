/*
 * Checks that hinge joints keep bodies together, stop at their limits, let go when removed and
 * fail without disturbing the rest of the world. Most of the scenes hang a chain built by Rope,
 * whose links are hinged one to the next from a fixed point at height 10. The tests step the world
 * and then measure distances between link centres, which stay at LinkLength as long as the hinges
 * hold.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Tests.PhysicsTests;

public sealed class HingeJointTests : IDisposable
{
    private const float LinkLength = 0.5f;
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rope_of_hinged_links_swings_and_stays_connected(bool anchoredToBody)
    {
        var links = Rope(8, anchoredToBody);
        scene.Step(2);
        // A velocity change ignores mass, so the lowest link starts at 4 units per second sideways
        // whatever it weighs.
        links[^1].AddForce(new Vector3(4f, 0f, 0f), ForceMode.VelocityChange);
        var longest = 0f;
        var reach = 0f;

        for (var frame = 0; frame < 240; frame++)
        {
            scene.Step();
            for (var i = 1; i < links.Count; i++)
            {
                // The worst gap of the whole swing is kept, since a joint that stretches and
                // recovers would look sound at the end.
                longest = MathF.Max(longest, Vector3.Distance(links[i].Position, links[i - 1].Position));
            }
            reach = MathF.Max(reach, links[^1].Position.X);
        }

        Assert.InRange(longest, LinkLength * 0.98f, LinkLength * 1.02f);
        Assert.True(reach > 1f, $"the rope barely swung ({reach})");
        // The hinges turn about z, so the swing must stay in the xy plane.
        Assert.All(links, l => Assert.Equal(0f, l.Position.Z, 3));
        // The top link stays on its pivot.
        Assert.Equal(LinkLength, Vector3.Distance(links[0].Position, new Vector3(0f, 10f, 0f)), 2);
    }

    [Fact]
    public void Limits_hold_a_hinged_bar_within_its_angles()
    {
        var bar = PhysicsScene.DynamicBox("Bar", new Vector3(1f, 10f, 0f), new Vector3(2f, 0.2f, 0.2f));
        var hinge = bar.SceneObject.AddComponent<HingeJoint>();
        // The anchor is in the bar's own space: its left end, at (0, 10) in the world.
        hinge.Anchor = new Vector3(-1f, 0f, 0f);
        hinge.UseLimits = true;
        hinge.MinAngle = -30f;
        hinge.MaxAngle = 30f;

        scene.Step(120);

        // Gravity pulls the free end down; the limit stops it 30° below the horizontal.
        var end = bar.Transform.TransformPoint(new Vector3(1f, 0f, 0f));
        // The pivot is at height 10 and x = 0, so this is the bar's angle from the horizontal. At
        // the limit the free end is near (1.73, 9).
        var angle = MathF.Atan2(end.Y - 10f, end.X) * 180f / MathF.PI;
        Assert.Equal(-30f, angle, 0);
    }

    [Fact]
    public void Removing_a_hinge_lets_the_links_below_fall_free()
    {
        var links = Rope(4, anchoredToBody: false);
        scene.Step(30);

        // As a rope part is cut: its hinge goes, the link itself stays.
        scene.Runtime.Destroy(links[1].SceneObject.GetComponent<HingeJoint>()!);
        scene.Step(60);

        // The first link keeps its own hinge and stays at 9.5. The cut link starts at 9 and takes
        // the links below along, still hinged to it.
        Assert.Equal(10f - LinkLength, links[0].Position.Y, 2);
        Assert.True(links[1].Position.Y < 5f, $"the cut link still hangs at {links[1].Position}");
        Assert.Equal(LinkLength, Vector3.Distance(links[2].Position, links[1].Position), 2);
    }

    [Theory]
    [InlineData(false, "Hinge joint on 'Loose' needs a rigidbody on the same object")]
    [InlineData(true, "Physics could not take HingeJoint on 'Loose'")]
    public void A_hinge_that_cannot_hold_says_why_once_and_the_rest_runs_on(bool withBody, string message)
    {
        scene.AllowError(message);
        var obj = new SceneObject("Loose");
        if (withBody)
        {
            obj.AddComponent<Rigidbody>();
        }
        // The anchor is NaN in both cases, but without a body the missing rigidbody is what gets
        // reported.
        obj.AddComponent<HingeJoint>().Anchor = new Vector3(float.NaN, 0f, 0f);
        var ball = PhysicsScene.DynamicBox("Ball", new Vector3(5f, 5f, 0f), Vector3.One);

        scene.Step(30);

        // Thirty frames have passed, so a single entry also shows that the failure is not logged
        // again each frame.
        var problem = Assert.Single(scene.Runtime.Log.Entries, e => e.ToString().Contains("Loose"));
        Assert.Contains(message, problem.ToString());
        Assert.True(ball.Transform.Position.Y < 4f, "the rest of the world still simulates");
    }

    /// <summary>
    /// A chain hanging from (0, 10) down the y axis: each link a small sphere body under the one
    /// above (as scenes build ropes), hinged about z at its top to the link above.
    /// </summary>
    private static List<Rigidbody> Rope(int count, bool anchoredToBody)
    {
        var anchor = new SceneObject("Anchor");
        anchor.Transform.Position = new Vector3(0f, 10f, 0f);
        Rigidbody? above = null;
        if (anchoredToBody)
        {
            above = anchor.AddComponent<Rigidbody>();
            // Kinematic, so neither gravity nor the rope's weight moves the anchor.
            above.IsKinematic = true;
        }
        var parent = anchor.Transform;
        var links = new List<Rigidbody>();
        for (var i = 0; i < count; i++)
        {
            var link = new SceneObject($"Link{i}");
            link.Transform.SetParent(parent, false);
            // Set after parenting, as a world position, so the parent's own offset does not add to
            // it.
            link.Transform.Position = new Vector3(0f, 10f - ((i + 1) * LinkLength), 0f);
            // Neighbours are 0.5 apart but 0.6 across, so they overlap; contacts between hinged
            // links would force the rope apart.
            link.AddComponent<SphereCollider>().Radius = 0.3f;
            var body = link.AddComponent<Rigidbody>();
            body.Mass = 0.5f;
            var hinge = link.AddComponent<HingeJoint>();
            // Null for the first link when there is no anchor body, which pins the hinge to the
            // world.
            hinge.ConnectedBody = above;
            // One link length above this centre is the centre of the link above, or the anchor
            // point for the first link.
            hinge.Anchor = new Vector3(0f, LinkLength, 0f);
            links.Add(body);
            above = body;
            parent = link.Transform;
        }
        return links;
    }
}
