/*
 * Runs coroutine-style routines and delayed method calls against the game clock. Start lists a
 * routine and runs it at once up to its first wait; the three Run methods later resume those whose
 * wait belongs to their point in the frame and is due. Stopping or finishing a routine only sets a
 * flag, and Compact drops flagged entries at the end of RunFrame, so the index loops stay valid
 * while bodies start or stop routines. Delayed calls sit in their own list and are removed
 * immediately.
 */
using System.Collections;

namespace Gloomfall.Engine.Core;

/// <summary>Runs timed routines and calls delayed by method name, between frame ticks.</summary>
public sealed class Scheduler
{
    /// <summary>
    /// Slack in seconds for rounding in summed clock time: a wait due at 1.0 is met at 0.9999995
    /// instead of costing another frame.
    /// </summary>
    private const double Epsilon = 1e-6;

    /// <summary>Room the lists start with, so the first routines and delayed calls of a level do not grow them.</summary>
    private const int Capacity = 64;

    private readonly List<Routine> routines = new(Capacity);
    private readonly List<DelayedCall> calls = new(Capacity);
    private readonly GameClock clock;

    private static readonly Predicate<Routine> TakeOffIfFinished = static r =>
    {
        if (!r.IsFinished)
        {
            return false;
        }
        // Cleared as the handle leaves the list, so that a later Start of a reusable body lists it
        // again.
        r.Scheduled = false;
        return true;
    };

    internal Scheduler(GameClock clock)
    {
        this.clock = clock;
    }

    /// <summary>
    /// Counts finished routines too until Compact removes them.
    /// </summary>
    public int RoutineCount => routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = HandleFor(owner, body);
        if (!owner.IsActiveAndEnabled && owner.SceneObject.IsLive)
        {
            // Like a deactivated object's routines, one started on it does not run.
            Runtime.Current.Log.Warning($"Routine not started: '{owner.Name}' is inactive.");
            // Handed back as finished, so a routine that yields this handle goes on instead of
            // waiting forever.
            routine.IsFinished = true;
            return routine;
        }
        // A reusable handle may still be listed from its last run, as finished entries stay until
        // Compact; a second entry would let one pass consider it twice.
        if (!routine.Scheduled)
        {
            routine.Scheduled = true;
            routines.Add(routine);
        }
        Advance(routine);
        return routine;
    }

    /// <summary>A new handle, or a reusable body's own one, put back at its start.</summary>
    private static Routine HandleFor(Component owner, IEnumerator body)
    {
        if (body is not ReusableRoutine reusable)
        {
            return new Routine(owner, body);
        }
        reusable.Handle.Restart(owner);
        return reusable.Handle;
    }

    internal void Stop(Routine routine) => routine.IsFinished = true;

    internal void StopRoutines(Component owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner)
            {
                r.IsFinished = true;
            }
        }
    }

    internal void Invoke(Component owner, string method, float delay, float repeatRate)
    {
        if (!MethodCache.HasParameterless(owner.GetType(), method))
        {
            Runtime.Current.Log.Warning($"Trying to invoke method {owner.GetType().Name}.{method} that does not exist.");
            return;
        }
        // A negative delay counts as zero, and even then the method runs in a later delayed-call
        // pass, not inside Invoke. A repeat rate of zero or less means a single call.
        calls.Add(new DelayedCall(owner, method, clock.GameTime + Math.Max(0f, delay), repeatRate));
    }

    internal void CancelInvoke(Component owner, string? method)
    {
        // Walks backwards so that a removal does not shift entries still to be checked. A null
        // method cancels every call of the owner.
        for (var i = calls.Count - 1; i >= 0; i--)
        {
            if (calls[i].Owner == owner && (method is null || calls[i].Method == method))
            {
                calls.RemoveAt(i);
            }
        }
    }

    internal bool IsInvoking(Component owner, string method)
    {
        foreach (var c in calls)
        {
            if (c.Owner == owner && c.Method == method)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Resumes what is due after the frame ticks: delayed calls first, then routines.</summary>
    internal void RunFrame()
    {
        RunDelayedCalls();
        ResumeRoutines(static w => w is null || w is WaitForSeconds || w is WaitForSecondsRealtime || w is WaitUntil || w is Routine);
        Compact();
    }

    internal void RunAfterFixedStep() => ResumeRoutines(static w => w is WaitForFixedUpdate);

    internal void RunEndOfFrame() => ResumeRoutines(static w => w is WaitForEndOfFrame);

    private void RunDelayedCalls()
    {
        var now = clock.GameTime;
        // Fixed up front so that a method invoking itself with no delay cannot keep the pass
        // going. The loop also checks the live count, because a called method may cancel others
        // and shrink the list.
        var count = calls.Count;
        for (var i = 0; i < count && i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.Owner.IsDestroyed)
            {
                calls.RemoveAt(i);
                i--;
                count--;
                continue;
            }
            if (call.DueAt > now + Epsilon)
            {
                continue;
            }
            if (call.RepeatRate > 0f)
            {
                // Stepped from the due time, not from now, so repeats do not drift. With a rate of
                // 0.1, a call due at 1.0 and run at 1.35 is next due at 1.1, catching up by one
                // call a frame.
                calls[i] = call with { DueAt = call.DueAt + call.RepeatRate };
            }
            else
            {
                // Removed before the call, so the method can invoke itself again and no index is
                // used after it has changed the list.
                calls.RemoveAt(i);
                i--;
                count--;
            }
            MethodCache.TryCall(call.Owner, call.Method, null);
        }
    }

    private void ResumeRoutines(Func<object?, bool> kind)
    {
        // Routines started during the pass land past this count; Start has already run them to
        // their first wait.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsFinished || !kind(r.Waiting))
            {
                continue;
            }
            // Ends the routine for good rather than pausing it. Only the object's activity counts
            // here, so disabling just the component does not end it.
            if (r.Owner.IsDestroyed || !r.Owner.SceneObject.ActiveInHierarchy)
            {
                r.IsFinished = true;
                continue;
            }
            if (IsDue(r))
            {
                Advance(r);
            }
        }
    }

    /// <summary>
    /// Fixed-step and end-of-frame waits may resume in the frame that yielded them. Others need a
    /// later frame, so a wait of zero seconds still lasts until the next one.
    /// </summary>
    private bool IsDue(Routine r) => r.Waiting is WaitForFixedUpdate or WaitForEndOfFrame || (clock.Frame > r.YieldFrame && r.Waiting switch
    {
        WaitForSeconds => clock.GameTime + Epsilon >= r.ResumeAt,
        WaitForSecondsRealtime => clock.RealTime + Epsilon >= r.ResumeAt,
        WaitUntil until => until.Condition(),
        Routine inner => inner.IsFinished,
        _ => true,
    });

    /// <summary>
    /// Runs the innermost enumerator until it yields a wait. Nested ones are entered and left
    /// within the same loop, costing no frame of their own.
    /// </summary>
    private void Advance(Routine r)
    {
        while (true)
        {
            var top = r.Top;
            if (top is null)
            {
                r.IsFinished = true;
                return;
            }
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception ends the whole routine, outer enumerators included, but not the
                // pass over the others.
                Runtime.Current.Log.Exception(e, r.Owner);
                r.IsFinished = true;
                return;
            }
            // The body may have stopped its own routine while running; what it yielded is then
            // ignored.
            if (r.IsFinished)
            {
                return;
            }
            if (!moved)
            {
                r.Pop();
                continue;
            }
            var yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    r.Push(nested);
                    continue;
                case WaitForSeconds w:
                    r.ResumeAt = clock.GameTime + w.Seconds;
                    break;
                case WaitForSecondsRealtime w:
                    r.ResumeAt = clock.RealTime + w.Seconds;
                    break;
            }
            r.Waiting = yielded;
            r.YieldFrame = clock.Frame;
            return;
        }
    }

    private void Compact() => routines.RemoveAll(TakeOffIfFinished);

    /// <summary>
    /// A value type, so changing a listed call means writing a new copy back to its index. DueAt is
    /// in scaled game time.
    /// </summary>
    private readonly record struct DelayedCall(Component Owner, string Method, double DueAt, float RepeatRate);
}
