using System.Numerics;
using Gloomfall.Engine.Hosting;
using Gloomfall.Engine.Input;

namespace Gloomfall.Desktop.Input;

/// <summary>
/// The one pointer (the mouse's left button or the first touch) as the game last heard it, and
/// the events that bring the game in line: each move and each press or release, where it
/// happened, in the order the window received them.
/// </summary>
internal sealed class PointerTracker(InputState input)
{
    // A pointer that moved less than this (reference pixels) has not moved.
    private const float MoveEpsilon = 0.5f;

    private bool known;
    private Vector2 at;

    public bool IsHeld { get; private set; }

    /// <summary>The pointer is at <paramref name="reference"/> (reference-screen pixels).</summary>
    public void MoveTo(Vector2 reference)
    {
        if (!known)
        {
            // Where the pointer rests when the window opens is not a move.
            known = true;
            at = reference;
            return;
        }
        if (Vector2.DistanceSquared(reference, at) >= MoveEpsilon * MoveEpsilon)
        {
            at = reference;
            input.Enqueue(new InputEvent(InputEventKind.PointerMove, ReplayScript.PointerControl, at.X, at.Y));
        }
    }

    /// <summary>The button is down, or not, with the pointer at <paramref name="reference"/>.</summary>
    public void Button(bool down, Vector2 reference)
    {
        MoveTo(reference);
        if (down == IsHeld)
        {
            return;
        }
        IsHeld = down;
        input.Enqueue(new InputEvent(down ? InputEventKind.PointerDown : InputEventKind.PointerUp, ReplayScript.PointerControl, at.X, at.Y));
    }
}
