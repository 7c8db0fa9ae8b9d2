using System.Collections;

namespace Gloomfall.Engine.Core;

/// <summary>A running timed routine: its body, the routines it waits inside, and what the innermost one waits for.</summary>
public sealed class Routine
{
    private readonly IEnumerator body;

    // Made only for a routine that yields another: most never do.
    private Stack<IEnumerator>? nested;

    // The body has run to its end and been taken off the stack.
    private bool ended;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        this.body = body;
    }

    /// <summary>The handle of a reusable body, owned by each component that starts it in turn.</summary>
    internal Routine(ReusableRoutine body)
    {
        Owner = null!;
        this.body = body;
        IsFinished = true;
    }

    public Component Owner { get; private set; }

    public bool IsFinished { get; internal set; }

    internal object? Waiting { get; set; }

    internal double ResumeAt { get; set; }

    /// <summary>Frame in which the routine last yielded: it resumes in a later frame.</summary>
    internal long YieldFrame { get; set; }

    /// <summary>Whether the scheduler's list holds the routine.</summary>
    internal bool Scheduled { get; set; }

    internal IEnumerator? Top => nested is { Count: > 0 } ? nested.Peek() : ended ? null : body;

    internal void Push(IEnumerator inner) => (nested ??= new Stack<IEnumerator>()).Push(inner);

    internal void Pop()
    {
        if (nested is { Count: > 0 })
        {
            nested.Pop();
        }
        else
        {
            ended = true;
        }
    }

    /// <summary>Runs the (reset) body again from the start, for <paramref name="owner"/>.</summary>
    internal void Restart(Component owner)
    {
        Owner = owner;
        nested?.Clear();
        ended = false;
        IsFinished = false;
        Waiting = null;
        ResumeAt = 0;
        YieldFrame = 0;
    }
}
