using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Game.items;

/// <summary>
/// Makes a pickup's model catch the eye in the dark: it turns about its vertical axis and bobs
/// up and down on game time, so it stands still while the game is paused. Put it on the model,
/// not on the object with the collider, so the pickup itself stays where the level placed it.
/// </summary>
public sealed class PickupSpin : Component
{
    // Seconds of head start per unit along x, so that a row of coins does not turn in step.
    private const float PhasePerUnit = 0.37f;

    /// <summary>Degrees a second; negative turns the other way.</summary>
    public float spinSpeed = 90f;

    /// <summary>Units above and below the rest position.</summary>
    public float bobHeight = 0.08f;

    /// <summary>Bobs a second.</summary>
    public float bobSpeed = 0.6f;

    private Vector3 restPosition;
    private Quaternion restRotation;
    private float phase;

    protected override void Start()
    {
        restPosition = Transform.LocalPosition;
        restRotation = Transform.LocalRotation;
        phase = Transform.Position.X * PhasePerUnit;
    }

    protected override void Update()
    {
        var t = Time.GameTime + phase;
        var angle = spinSpeed * t * MathUtil.Deg2Rad;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle) * restRotation;
        var bob = bobHeight * MathF.Sin(t * bobSpeed * 2f * MathF.PI);
        Transform.LocalPosition = restPosition + new Vector3(0f, bob, 0f);
    }
}
