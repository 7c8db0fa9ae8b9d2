namespace Gloomfall.Engine.Core;

/// <summary>The running host's clock, as game code reads it.</summary>
public static class Time
{
    private static GameClock Clock => Runtime.Current.Clock;

    /// <summary>Scaled length of this frame; inside a fixed step, the fixed step.</summary>
    public static float DeltaTime => Clock.InFixedStep ? Clock.FixedStep * Clock.TimeScale : Clock.DeltaTime;

    public static float UnscaledDeltaTime => GameClock.FrameTime;

    public static float FixedDeltaTime => Clock.FixedStep;

    /// <summary>Scaled seconds since the host started.</summary>
    public static float GameTime => (float)Clock.GameTime;

    public static float UnscaledTime => (float)Clock.RealTime;

    public static long FrameCount => Clock.Frame;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>Frame rate the window aims for; the simulation itself always steps 60 frames a second.</summary>
    public static int TargetFrameRate
    {
        get => Clock.TargetFrameRate;
        set => Clock.TargetFrameRate = value;
    }
}
