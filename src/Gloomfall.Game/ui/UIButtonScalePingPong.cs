using System.Numerics;
using Gloomfall.Engine.Core;

namespace Gloomfall.Game.ui;

/// <summary>
/// Makes a button pulse between two scales, on game time: the pulse stands still while the game
/// is paused and goes on from where it was.
/// </summary>
public sealed class UIButtonScalePingPong : Component
{
    public Vector3 startScale = Vector3.One;

    public Vector3 endScale = new(1.2f, 1.2f, 1.2f);

    /// <summary>Half pulses per second: 1 grows in one second and shrinks in the next.</summary>
    public float speed = 1f;

    protected override void Update()
    {
        var p = PingPong(Time.GameTime * speed);
        Transform.LocalScale = startScale + ((endScale - startScale) * p);
    }

    // Rises from 0 to 1 over one unit and falls back over the next.
    private static float PingPong(float t)
    {
        var phase = t - (2f * MathF.Floor(t / 2f));
        return phase <= 1f ? phase : 2f - phase;
    }
}
