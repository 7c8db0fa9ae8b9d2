/*
 * Turns the physics callbacks that reach one scene object into records a test can assert on after
 * stepping. Trigger and collision callbacks append text to a single list, so their relative order
 * survives. Collision enters also keep the full collision value, while controller hits go only to
 * their own typed list. Folding reads the text list afterwards and leaves it unchanged.
 */
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Tests.PhysicsTests;

/// <summary>Writes every physics callback of its object into a shared list, in call order.</summary>
internal sealed class PhysicsEventLog : Component
{
    /// <summary>
    /// A test may swap in a shared list before stepping, which merges the events of several objects
    /// into one sequence.
    /// </summary>
    public List<string> lines = [];

    public List<(string Collider, System.Numerics.Vector3 Normal, System.Numerics.Vector3 Direction, Rigidbody? Body)> hits = [];

    public List<Collision> collisions = [];

    protected internal override void OnTriggerEnter(Collider other) => lines.Add($"{Name} trigger-enter {other.Name}");

    protected internal override void OnTriggerStay(Collider other) => lines.Add($"{Name} trigger-stay {other.Name}");

    protected internal override void OnTriggerExit(Collider other) => lines.Add($"{Name} trigger-exit {other.Name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        lines.Add($"{Name} collision-enter {collision.Collider.Name}");
        collisions.Add(collision);
    }

    protected internal override void OnCollisionStay(Collision collision) => lines.Add($"{Name} collision-stay {collision.Collider.Name}");

    protected internal override void OnCollisionExit(Collision collision) => lines.Add($"{Name} collision-exit {collision.Collider.Name}");

    protected internal override void OnControllerColliderHit(ControllerColliderHit hit) =>
        hits.Add((hit.Collider.Name, hit.Normal, hit.MoveDirection, hit.Rigidbody));

    /// <summary>The lines with repeated stays folded into one "xN" line, so sequences read plainly.</summary>
    public List<string> Folded()
    {
        var folded = new List<string>();
        var count = 0;
        for (var i = 0; i < lines.Count; i++)
        {
            count++;
            // Only equal neighbouring stays fold: enter, stay, stay, stay, exit becomes enter,
            // stay x3, exit. A repeated enter keeps its own line, so a duplicate still shows.
            if (i + 1 < lines.Count && lines[i + 1] == lines[i] && lines[i].Contains("-stay"))
            {
                continue;
            }
            folded.Add(count > 1 ? $"{lines[i]} x{count}" : lines[i]);
            count = 0;
        }
        return folded;
    }
}
