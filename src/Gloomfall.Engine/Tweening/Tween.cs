using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Tweening;

/// <summary>
/// A value of a target moving from where it is to an end over a duration, after an optional
/// delay, along an ease curve. The start is taken when the delay is over. Tweens advance once a
/// frame after the frame ticks and timed routines; by default on scaled time, so a time scale of
/// 0 holds them, unless <see cref="IgnoreTimeScale"/> (menus that animate while the game is paused).
/// A tween whose target's object is destroyed stops without completing.
/// </summary>
public abstract class Tween
{
    private const double Epsilon = 1e-5;

    private Action? onComplete;
    private double elapsed;
    private bool started;

    protected Tween(object target, SceneObject owner, float duration)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        Target = target;
        Owner = owner;
        Duration = duration;
    }

    /// <summary>What the tween moves: a transform or a rect transform. Tweens are killed by it.</summary>
    public object Target { get; }

    public float Duration { get; }

    public float Delay { get; private set; }

    /// <summary>The curve; the usual ease-out unless set.</summary>
    public Ease Ease { get; private set; } = Ease.OutQuad;

    public bool IgnoreTimeScale { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    internal SceneObject Owner { get; }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Runs on real time, so it moves while the game is paused.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        IgnoreTimeScale = ignore;
        return this;
    }

    /// <summary>Called once when the tween reaches its end (not when it is killed without completing).</summary>
    public Tween OnComplete(Action callback)
    {
        onComplete += callback;
        return this;
    }

    /// <summary>Stops the tween where it is, or first puts it at its end and completes it.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (complete && !Owner.IsDestroyed)
        {
            if (!started)
            {
                started = true;
                Begin();
            }
            Finish();
            return;
        }
        IsActive = false;
    }

    /// <summary>Takes the start value.</summary>
    protected abstract void Begin();

    /// <summary>Sets the target to the eased progress (0 = start, 1 = end; may overshoot).</summary>
    protected abstract void Apply(float progress);

    /// <summary>Advances by this frame's time; false once the tween is over.</summary>
    internal bool Advance(float scaledDelta, float unscaledDelta)
    {
        if (!IsActive)
        {
            return false;
        }
        if (Owner.IsDestroyed)
        {
            IsActive = false;
            return false;
        }
        elapsed += IgnoreTimeScale ? unscaledDelta : scaledDelta;
        if (elapsed + Epsilon < Delay)
        {
            return true;
        }
        if (!started)
        {
            started = true;
            Begin();
        }
        var t = Duration <= 0f ? 1.0 : (elapsed - Delay) / Duration;
        if (t + Epsilon >= 1.0)
        {
            Finish();
            return false;
        }
        Apply(Easing.Evaluate(Ease, (float)t));
        return true;
    }

    private void Finish()
    {
        Apply(1f);
        IsActive = false;
        IsComplete = true;
        var callback = onComplete;
        onComplete = null;
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Runtime.Current.Log.Exception(e, null);
        }
    }
}
