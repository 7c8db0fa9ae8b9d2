/*
 * Checks that one routine body object can be started repeatedly, restarted midway and waited on by
 * another routine. CountToThree keeps its state in fields, and Begin resets them before each
 * start; the scheduler then calls MoveNext whenever the current wait is over. Host owns the body
 * and an ordinary iterator that yields it. The tests step the runtime until the handle reports it
 * is finished, then read the count and the log.
 */
using System.Collections;
using Gloomfall.Engine.Core;

namespace Gloomfall.Tests.Engine;

/// <summary>A hand-written routine body run again and again under one handle.</summary>
public sealed class ReusableRoutineTests : IDisposable
{
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>Counts up, waiting a kept wait of a tenth of a second between counts, to three.</summary>
    private sealed class CountToThree : ReusableRoutine
    {
        /// <summary>
        /// One wait kept for all counts: For sets its length before each yield, so no new wait is
        /// created along the way.
        /// </summary>
        private readonly WaitForSeconds wait = new(0f);

        public List<string> Log { get; } = [];

        public int Count { get; private set; }

        public CountToThree Begin()
        {
            // Without this reset a finished body would still have a count of 3 and end on its
            // first MoveNext.
            Count = 0;
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            // Calls 1 to 3 raise the count and wait; the fourth finds 3 and ends. The body thus
            // lasts three waits, 0.3 s or about 18 frames.
            if (Count == 3)
            {
                Log.Add($"done at frame {Time.FrameCount}");
                return false;
            }
            Count++;
            Current = wait.For(0.1f);
            return true;
        }
    }

    private sealed class Host : Component
    {
        public readonly CountToThree counter = new();

        public IEnumerator Outer()
        {
            // The outer routine stays here until the body's MoveNext returns false.
            yield return counter.Begin();
            counter.Log.Add("outer resumed");
        }
    }

    [Fact]
    public void A_body_started_again_runs_again_under_the_same_handle_and_the_start_allocates_nothing()
    {
        var host = new SceneObject("Host").AddComponent<Host>();
        runtime.Step();
        var first = host.StartRoutine(host.counter.Begin());
        for (var i = 0; i < 30 && !first.IsFinished; i++)
        {
            // The limit of 30 frames leaves room for the 18 or so needed and keeps a body that
            // never ends from hanging the test.
            runtime.Step();
        }
        Assert.True(first.IsFinished);
        Assert.Equal(3, host.counter.Count);

        // The first run lies outside the measurement, so whatever is made once for the body
        // already exists. The counter covers this thread alone, so tests on other threads don't
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var second = host.StartRoutine(host.counter.Begin());
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, second);
        Assert.Equal(0, bytes);
        Assert.False(second.IsFinished);
        // StartRoutine has already run the body to its first wait.
        Assert.Equal(1, host.counter.Count);
        for (var i = 0; i < 30 && !second.IsFinished; i++)
        {
            runtime.Step();
        }
        // One "done" entry for each run.
        Assert.Equal(2, host.counter.Log.Count);
    }

    [Fact]
    public void Started_again_while_it_runs_it_starts_over_and_runs_once()
    {
        var host = new SceneObject("Host").AddComponent<Host>();
        runtime.Step();
        var handle = host.StartRoutine(host.counter.Begin());
        // Into its second wait: a tenth of a second is six frames.
        for (var i = 0; i < 7; i++)
        {
            runtime.Step();
        }
        // The first wait ended after six frames, raising the count to 2; the seventh frame is
        // inside the second wait.
        Assert.Equal(2, host.counter.Count);

        host.StartRoutine(host.counter.Begin());
        Assert.Equal(1, host.counter.Count);
        // The restart took over the running routine instead of adding a second one beside it.
        Assert.Equal(1, runtime.Scheduler.RoutineCount);
        for (var i = 0; i < 30 && !handle.IsFinished; i++)
        {
            runtime.Step();
        }
        // The loop stops right after the frame in which the body ends, so the current frame number
        // is the logged one. A leftover first run would have added another entry.
        Assert.Equal(["done at frame " + Time.FrameCount], host.counter.Log);
    }

    [Fact]
    public void A_routine_waits_inside_a_reusable_body_and_goes_on_after_it()
    {
        var host = new SceneObject("Host").AddComponent<Host>();
        runtime.Step();
        var outer = host.StartRoutine(host.Outer());
        for (var i = 0; i < 30 && !outer.IsFinished; i++)
        {
            runtime.Step();
        }
        Assert.True(outer.IsFinished);
        Assert.Equal(3, host.counter.Count);
        // Last in the log, after the body's own "done" entry, so the outer routine did not go on
        // early.
        Assert.Equal("outer resumed", host.counter.Log[^1]);
    }
}
