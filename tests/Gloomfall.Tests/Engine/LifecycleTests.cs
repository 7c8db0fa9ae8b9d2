/*
 * Drives the engine's Runtime one frame at a time and checks which component callbacks, routines
 * and delayed calls run, and in what order. Probe and Preparing write their callbacks to the
 * shared Calls list, while Timers keeps a log of its own. xUnit makes a new instance of the class
 * for each test, so the runtime is fresh, but the static list outlives it; a test that reads Calls
 * must clear it first. A test then builds objects, steps the runtime and compares what was
 * recorded.
 */
using System.Collections;
using Gloomfall.Engine.Core;

namespace Gloomfall.Tests.Engine;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// Static so that the nested components can reach it without a reference to the test. xUnit
    /// runs the tests of one class one after another, so they don't mix their entries.
    /// </summary>
    private static readonly List<string> Calls = [];
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    private sealed class Probe : Component
    {
        /// <summary>
        /// Starts each recorded entry, so it must be set before the callbacks a test wants to tell
        /// apart.
        /// </summary>
        public string label = "p";

        protected internal override void Awake() => Calls.Add($"{label}.Awake");

        protected internal override void OnEnable() => Calls.Add($"{label}.OnEnable");

        protected internal override void Start() => Calls.Add($"{label}.Start");

        protected internal override void Update() => Calls.Add($"{label}.Update");

        protected internal override void LateUpdate() => Calls.Add($"{label}.LateUpdate");

        protected internal override void FixedUpdate() => Calls.Add($"{label}.FixedUpdate");

        protected internal override void OnDisable() => Calls.Add($"{label}.OnDisable");

        protected internal override void OnDestroy() => Calls.Add($"{label}.OnDestroy");
    }

    private sealed class Preparing : Component
    {
        protected internal override void Prepare() => Calls.Add("Prepare");

        protected internal override void Awake() => Calls.Add("Awake");
    }

    private sealed class Timers : Component
    {
        public int ticks;
        /// <summary>
        /// Belongs to the instance, so tests using Timers need no clearing.
        /// </summary>
        public readonly List<string> log = [];

        public IEnumerator WaitThenMark(float seconds)
        {
            // Logged inside StartRoutine itself, which runs the body up to its first yield.
            log.Add("begin");
            yield return new WaitForSeconds(seconds);
            log.Add($"after {seconds} at frame {Time.FrameCount}");
        }

        public IEnumerator EveryFrame()
        {
            // Has no end of its own: only stopping the routine from outside ends the count.
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        /// <summary>
        /// Found by its name as a string, through Invoke and SendMessage, so renaming it breaks the
        /// tests without a compile error.
        /// </summary>
        private void Delayed() => log.Add($"delayed at frame {Time.FrameCount}");
    }

    [Fact]
    public void An_object_joining_a_scene_switched_off_is_prepared_then_and_wakes_only_when_switched_on()
    {
        Calls.Clear();
        // With null as its second argument the object gets no callback even when a component is
        // added, unlike the object in the next test, which is prepared and woken at once.
        var template = new SceneObject("template", null);
        template.AddComponent<Preparing>();
        Assert.Empty(Calls);

        var copy = SceneObject.InstantiateInactive(template);
        Assert.Equal(["Prepare"], Calls);
        runtime.Step();
        Assert.Equal(["Prepare"], Calls);

        // Three switches show that only the first activation wakes the component; neither Awake
        // nor Prepare comes again.
        copy.SetActive(true);
        copy.SetActive(false);
        copy.SetActive(true);
        Assert.Equal(["Prepare", "Awake"], Calls);
    }

    [Fact]
    public void A_component_added_to_a_live_object_is_prepared_just_before_it_wakes()
    {
        Calls.Clear();
        new SceneObject("a").AddComponent<Preparing>();
        Assert.Equal(["Prepare", "Awake"], Calls);
    }

    [Fact]
    public void Callbacks_run_in_the_documented_order()
    {
        Calls.Clear();
        var obj = new SceneObject("a");
        // Awake and OnEnable run within this call; Start waits for the first step.
        obj.AddComponent<Probe>();
        runtime.Step();
        runtime.Step();
        // Takes effect at the end of the next step: the third frame still runs its updates before
        // OnDisable and OnDestroy. That frame has a fixed step too, since 0.0133 s left over plus
        // 0.0167 s makes 0.03 s.
        SceneObject.Destroy(obj);
        runtime.Step();

        // Frame 1 has no fixed step yet (1/60 s < 0.02 s); frame 2 has one.
        Assert.Equal(
            [
                "p.Awake", "p.OnEnable",
                "p.Start", "p.Update", "p.LateUpdate",
                "p.FixedUpdate", "p.Update", "p.LateUpdate",
                "p.FixedUpdate", "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy",
            ],
            Calls);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Deactivation_disables_children_and_reactivation_enables_without_a_second_awake()
    {
        Calls.Clear();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Probe>().label = "c";
        // Drops the Awake and OnEnable caused by adding the probe, leaving just what the parent's
        // switching causes.
        Calls.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);

        Assert.Equal(["c.OnDisable", "c.OnEnable"], Calls);
    }

    [Fact]
    public void An_inactive_template_copy_stays_asleep_until_activated()
    {
        var template = new SceneObject("t");
        var probe = template.AddComponent<Probe>();
        // Set on the template alone, so finding it on the copy shows that the field's value was
        // copied.
        probe.label = "copy";
        template.SetActive(false);
        // Drops the template's own callbacks, as it was active when the probe was added.
        Calls.Clear();

        var copy = SceneObject.Instantiate(template);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(Calls);
        Assert.NotSame(probe, copy.GetComponent<Probe>());
        Assert.Equal("copy", copy.GetComponent<Probe>()!.label);

        copy.SetActive(true);
        Assert.Equal(["copy.Awake", "copy.OnEnable"], Calls);
    }

    [Fact]
    public void Routines_and_delayed_calls_follow_scaled_time()
    {
        var t = new SceneObject("timers").AddComponent<Timers>();
        runtime.Step();
        Time.TimeScale = 0.5f;
        t.StartRoutine(t.WaitThenMark(0.1f));
        t.Invoke("Delayed", 0.05f);

        // At half speed 0.1 s of game time takes 12 frames of 1/60 s.
        for (var i = 0; i < 12; i++)
        {
            runtime.Step();
        }

        // The step before the slowdown is frame 1. Each later frame adds 1/120 s of game time, so
        // 0.05 s is 6 frames (frame 7) and 0.1 s is 12 (frame 13).
        Assert.Equal(["begin", "delayed at frame 7", "after 0.1 at frame 13"], t.log);
    }

    [Fact]
    public void Cancelled_calls_do_not_run_and_deactivation_stops_routines()
    {
        var t = new SceneObject("timers").AddComponent<Timers>();
        runtime.Step();
        t.Invoke("Delayed", 0.05f);
        Assert.True(t.IsInvoking("Delayed"));
        t.CancelInvoke("Delayed");
        t.StartRoutine(t.EveryFrame());
        runtime.Step();
        runtime.Step();
        t.SceneObject.SetActive(false);
        runtime.Step();
        runtime.Step();

        Assert.Empty(t.log);
        // One tick when StartRoutine runs the body to its first yield, and one for each of the two
        // steps before deactivation. The two steps after it add none.
        Assert.Equal(3, t.ticks);
        Assert.False(t.IsInvoking("Delayed"));
    }

    [Fact]
    public void Messages_reach_every_component_and_are_harmless_when_nobody_listens()
    {
        var obj = new SceneObject("m");
        var t = obj.AddComponent<Timers>();
        obj.SendMessage("Delayed");
        obj.SendMessage("NoSuchMethod");
        // The call is made at once, without a step, and reaches a private method.
        Assert.Single(t.log);
        Assert.False(runtime.Log.HasErrors);
    }
}
