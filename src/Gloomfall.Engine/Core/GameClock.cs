namespace Gloomfall.Engine.Core;

/// <summary>The simulation's clock: fixed frames, a fixed physics step and a global time scale.</summary>
public sealed class GameClock
{
    /// <summary>Length of one simulated frame: the simulation always advances in whole frames.</summary>
    public const float FrameTime = 1f / 60f;

    public const float DefaultFixedStep = 0.02f;

    private float timeScale = 1f;

    public long Frame { get; private set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public double GameTime { get; private set; }

    /// <summary>Unscaled seconds since the host started.</summary>
    public double RealTime { get; private set; }

    public float DeltaTime { get; private set; }

    public float FixedStep { get; set; } = DefaultFixedStep;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = Math.Max(0f, value);
    }

    public int TargetFrameRate { get; set; } = -1;

    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator { get; set; }

    internal void Advance()
    {
        Frame++;
        DeltaTime = FrameTime * timeScale;
        GameTime += DeltaTime;
        RealTime += FrameTime;
        FixedAccumulator += DeltaTime;
    }
}
