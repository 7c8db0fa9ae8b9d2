using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Game.core;

namespace Gloomfall.Game.traps;

/// <summary>
/// Swings its object to and fro about the view axis, as a hammer hangs from its beam. With a
/// <see cref="wakeDistance"/> it is held where <see cref="phase"/> puts it until the player first
/// comes that near along x, and swings for good from then on. The swing follows game time from
/// that moment, so it stands still while the game is paused. A whoosh sounds as it passes the
/// bottom, where it strikes.
/// </summary>
public sealed class PendulumSwing : Component
{
    /// <summary>Degrees either side of hanging straight down.</summary>
    public float amplitude = 60f;

    /// <summary>Seconds for a swing there and back.</summary>
    public float period = 2.4f;

    /// <summary>Where in its swing it starts, 0 to 1 of a period: 0.25 holds it up at one side.</summary>
    public float phase;

    /// <summary>How near along x the player comes before it starts; 0 swings from the first frame.</summary>
    public float wakeDistance;

    public AudioClip? soundSwing;

    public AudioSource? audioSource;

    public float hearingDistance = 12f;

    [RuntimeState]
    private bool awake;

    [RuntimeState]
    private float swingTime;

    [RuntimeState]
    private float lastAngle;

    /// <summary>The angle now, degrees from hanging straight down.</summary>
    public float Angle => lastAngle;

    public bool IsSwinging => awake;

    protected override void Start()
    {
        awake = wakeDistance <= 0f;
        lastAngle = Swing();
    }

    protected override void Update()
    {
        if (!awake)
        {
            awake = GameManager.Instance?.Player is { } player && MathF.Abs(player.Transform.Position.X - Transform.Position.X) <= wakeDistance;
            if (!awake)
            {
                return;
            }
        }
        swingTime += Time.DeltaTime;
        var angle = Swing();
        if (MathF.Sign(angle) != MathF.Sign(lastAngle))
        {
            NearbySound.Play(audioSource, soundSwing, Transform.Position, hearingDistance);
        }
        lastAngle = angle;
    }

    private float Swing()
    {
        var turns = period > 0f ? (swingTime / period) + phase : phase;
        var angle = amplitude * MathF.Sin(turns * MathF.Tau);
        Transform.LocalRotation = MathUtil.Euler(new Vector3(0f, 0f, angle));
        return angle;
    }
}
