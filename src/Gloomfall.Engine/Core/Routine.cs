using System.Collections;

namespace Gloomfall.Engine.Core;

/// <summary>A running timed routine: a stack of iterators and what the top one waits for.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsFinished { get; internal set; }

    internal object? Waiting { get; set; }

    internal double ResumeAt { get; set; }

    /// <summary>Frame in which the routine last yielded: it resumes in a later frame.</summary>
    internal long YieldFrame { get; set; }

    internal IEnumerator? Top => stack.Count == 0 ? null : stack.Peek();

    internal void Push(IEnumerator inner) => stack.Push(inner);

    internal void Pop() => stack.Pop();
}
