using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Game.traps;

/// <summary>
/// Swings its object to and fro about the view axis, as a hammer hangs from its beam: the angle
/// follows game time, so a run swings it the same way every time, and it stands still while the
/// game is paused. A whoosh sounds as it passes the bottom, where it strikes.
/// </summary>
public sealed class PendulumSwing : Component
{
    /// <summary>Degrees either side of hanging straight down.</summary>
    public float amplitude = 60f;

    /// <summary>Seconds for a swing there and back.</summary>
    public float period = 2.4f;

    /// <summary>Where in its swing it starts, 0 to 1 of a period.</summary>
    public float phase;

    public AudioClip? soundSwing;

    public AudioSource? audioSource;

    public float hearingDistance = 12f;

    [RuntimeState]
    private float lastAngle;

    /// <summary>The angle now, degrees from hanging straight down.</summary>
    public float Angle => lastAngle;

    protected override void Start() => lastAngle = Swing();

    protected override void Update()
    {
        var angle = Swing();
        if (MathF.Sign(angle) != MathF.Sign(lastAngle))
        {
            NearbySound.Play(audioSource, soundSwing, Transform.Position, hearingDistance);
        }
        lastAngle = angle;
    }

    private float Swing()
    {
        var turns = period > 0f ? (Time.GameTime / period) + phase : phase;
        var angle = amplitude * MathF.Sin(turns * MathF.Tau);
        Transform.LocalRotation = MathUtil.Euler(new Vector3(0f, 0f, angle));
        return angle;
    }
}
