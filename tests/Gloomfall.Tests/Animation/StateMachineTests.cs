/*
 * Writes small controllers and override sets as JSON through AnimationFixture and plays them on a
 * figure, to check the rules by which the animator changes state. Three clips hold the hips at x =
 * 0, 10 and 20, so the hips' position tells which clip, or what mix of two, is showing. Parameters
 * are set between steps of a sixtieth of a second, and a step takes the transitions they allow.
 * Faulty files are met by calling AnimationLibrary.Find, which throws a ContentException.
 */
using Gloomfall.Engine.Animation;
using Gloomfall.Engine.Content;
using Gloomfall.Tests.App;

namespace Gloomfall.Tests.Animation;

/// <summary>Transitions by each kind of condition, exit times, any-state, cross-fades and override sets.</summary>
public sealed class StateMachineTests : IDisposable
{
    private readonly AnimationFixture fx = new();

    /// <summary>
    /// Start and end are equal, so each clip is a constant pose whatever its time. The controllers
    /// written later refer to these clips by name, so they have to be on disk before a set is
    /// loaded.
    /// </summary>
    public StateMachineTests()
    {
        fx.SlideClip("AtZero", 1f, true, 0f, 0f);
        fx.SlideClip("AtTen", 1f, true, 10f, 10f);
        fx.SlideClip("AtTwenty", 1f, true, 20f, 20f);
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Builds controller "M", where A leads to B without a fade and B has no transition of its own.
    /// The text of when goes inside the condition list, so it may hold several conditions separated
    /// by commas. The text of extraState follows B directly and must bring its own leading comma.
    /// With $$ only doubled braces are filled in; single ones are JSON.
    /// </summary>
    private void Machine(string when, string extraState = "", string anyState = "[]") => fx.WriteController("M", $$"""
        {
          "parameters": { "flag": "bool", "count": "int", "speed": "float", "go": "trigger" },
          "defaultState": "A",
          "anyState": {{anyState}},
          "states": [
            { "name": "A", "clip": "AtZero", "transitions": [ { "to": "B", "when": [ {{when}} ], "duration": 0 } ] },
            { "name": "B", "clip": "AtTen" }{{extraState}}
          ]
        }
        """);

    /// <summary>
    /// A row gives the condition, a write that leaves it unmet, the write under test, and whether B
    /// is then reached. Rows for "false" and "!=" begin with a value that blocks them, or A would
    /// be left too early. The rows with 2 against "&gt; 2" and 4 against "&gt; 4" show that the
    /// comparison is strict.
    /// </summary>
    [Theory]
    [InlineData("""["flag", "true"]""", "bool:flag:false", "bool:flag:true", true)]
    [InlineData("""["flag", "true"]""", "bool:flag:false", "bool:flag:false", false)]
    [InlineData("""["flag", "false"]""", "bool:flag:true", "bool:flag:false", true)]
    [InlineData("""["flag", "false"]""", "bool:flag:true", "bool:flag:true", false)]
    [InlineData("""["count", "==", 2]""", "int:count:0", "int:count:2", true)]
    [InlineData("""["count", "==", 2]""", "int:count:0", "int:count:3", false)]
    [InlineData("""["count", "!=", 2]""", "int:count:2", "int:count:3", true)]
    [InlineData("""["count", "!=", 2]""", "int:count:2", "int:count:2", false)]
    [InlineData("""["count", ">", 2]""", "int:count:0", "int:count:3", true)]
    [InlineData("""["count", ">", 2]""", "int:count:0", "int:count:2", false)]
    [InlineData("""["speed", ">", 4]""", "float:speed:0", "float:speed:4.5", true)]
    [InlineData("""["speed", ">", 4]""", "float:speed:0", "float:speed:4", false)]
    [InlineData("""["speed", "<", 0.1]""", "float:speed:1", "float:speed:0.05", true)]
    [InlineData("""["speed", "<", 0.1]""", "float:speed:1", "float:speed:0.2", false)]
    [InlineData("""["go", "trigger"]""", "bool:flag:false", "trigger:go", true)]
    [InlineData("""["go", "trigger"]""", "bool:flag:false", "bool:flag:true", false)]
    public void Each_kind_of_condition_takes_its_transition_only_when_it_holds(string when, string before, string after, bool taken)
    {
        Machine(when);
        var (animator, _, hips) = fx.Figure("M");
        Write(animator, before);
        fx.Step();
        // Without this check, a condition that held from the start would look like one met by the
        // second write.
        Assert.Equal("A", animator.CurrentStateName);

        Write(animator, after);
        fx.Step();

        Assert.Equal(taken ? "B" : "A", animator.CurrentStateName);
        // The hips show that the new pose is applied in the same step as the change of state,
        // since the transition has no duration.
        Assert.Equal(taken ? 10f : 0f, hips.LocalPosition.X, 3);
    }

    /// <summary>
    /// Reads kind:name:value. A trigger has only two parts, "trigger:go", so its branch must not
    /// touch w[2].
    /// </summary>
    private static void Write(Animator animator, string write)
    {
        var w = write.Split(':');
        switch (w[0])
        {
            case "bool": animator.SetBool(w[1], bool.Parse(w[2])); break;
            case "int": animator.SetInteger(w[1], int.Parse(w[2])); break;
            case "float": animator.SetFloat(w[1], float.Parse(w[2], System.Globalization.CultureInfo.InvariantCulture)); break;
            default: animator.SetTrigger(w[1]); break;
        }
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_that_uses_it_and_waits_until_then()
    {
        // Conditions in one list must all hold, so the trigger alone is not enough to leave A.
        Machine("""["go", "trigger"], ["flag", "true"]""", """, { "name": "C", "clip": "AtTwenty" }""");
        var (animator, _, _) = fx.Figure("M");
        animator.SetTrigger("go");

        fx.Step(5);
        Assert.True(animator.IsTriggerSet("go"));   // the flag is missing: the trigger waits
        animator.SetBool("flag", true);
        fx.Step();

        Assert.Equal("B", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("go"));
    }

    [Fact]
    public void An_exit_time_holds_the_transition_until_that_much_of_the_clip_has_played()
    {
        fx.WriteController("M", """
            { "parameters": {}, "defaultState": "A", "states": [
              { "name": "A", "clip": "AtZero", "transitions": [ { "to": "B", "exitTime": 0.5, "duration": 0 } ] },
              { "name": "B", "clip": "AtTen" } ] }
            """);
        var (animator, _, _) = fx.Figure("M");

        // Half of a one-second clip is 30 frames, and A must still be playing after exactly that
        // many. Two more steps leave a frame to spare for reaching the exit time.
        fx.Step(30);
        Assert.Equal("A", animator.CurrentStateName);
        fx.Step(2);

        Assert.Equal("B", animator.CurrentStateName);
    }

    [Fact]
    public void Any_state_transitions_go_first_skip_their_own_state_and_spare_states_that_ignore_them()
    {
        Machine("""["flag", "true"]""", """, { "name": "Down", "clip": "AtTwenty", "ignoreAnyState": true }""",
            """[ { "to": "Down", "when": [["go", "trigger"]], "duration": 0 }, { "to": "B", "when": [["count", ">", 0]], "duration": 0 } ]""");
        var (animator, _, _) = fx.Figure("M");
        fx.Step();

        animator.SetBool("flag", true);
        animator.SetInteger("count", 1);
        fx.Step();
        Assert.Equal("B", animator.CurrentStateName);      // through any state; B's own none
        fx.Step(3);
        Assert.Equal("B", animator.CurrentStateName);      // any state does not restart B
        // The count is still 1, so the any-state condition holds on each step. Had B been
        // restarted by it, its time would be near one frame, about 0.017, not above three.
        Assert.True(animator.NormalizedTime > 0.05f);

        animator.SetTrigger("go");
        fx.Step();
        Assert.Equal("Down", animator.CurrentStateName);
        // From here both any-state conditions hold, yet "Down" ignores them. The trigger must stay
        // set, because no transition has used it.
        animator.SetTrigger("go");
        animator.SetInteger("count", 5);
        fx.Step(3);
        Assert.Equal("Down", animator.CurrentStateName);
        Assert.True(animator.IsTriggerSet("go"));
    }

    [Fact]
    public void A_cross_fade_blends_the_two_poses_by_the_time_spent_in_it()
    {
        fx.WriteController("M", """
            { "parameters": { "go": "trigger" }, "defaultState": "A", "states": [
              { "name": "A", "clip": "AtZero", "transitions": [ { "to": "B", "when": [["go", "trigger"]], "duration": 0.5 } ] },
              { "name": "B", "clip": "AtTen" } ] }
            """);
        var (animator, _, hips) = fx.Figure("M");
        fx.Step();
        animator.SetTrigger("go");

        // The fade lasts 0.5 seconds, 30 frames. After 15 the weights are equal, and halfway
        // between 0 and 10 is 5.
        fx.Step(15);
        Assert.True(animator.IsInTransition);
        Assert.Equal("A", animator.PreviousStateName);
        Assert.Equal(5f, hips.LocalPosition.X, 1);
        fx.Step(15);

        Assert.False(animator.IsInTransition);
        Assert.Equal(10f, hips.LocalPosition.X, 3);
    }

    [Fact]
    public void An_override_set_swaps_clips_by_name_and_keeps_the_playing_state()
    {
        Machine("""["flag", "true"]""");
        // The entry is keyed by the base's clip name, not by a state. B keeps asking for "AtTen"
        // and is given "AtTwenty".
        fx.WriteOverride("Armed", """{ "base": "M", "clips": { "AtTen": "AtTwenty" } }""");
        var (animator, _, hips) = fx.Figure("M");
        fx.Step();
        animator.SetBool("flag", true);
        fx.Step(30);
        Assert.Equal(10f, hips.LocalPosition.X, 3);

        animator.Controller = "Armed";
        fx.Step();

        Assert.Equal("B", animator.CurrentStateName);
        // B had played about half its clip before the switch. A restart would bring the time down
        // to about one frame, so a value above 0.5 shows that it carried on.
        Assert.True(animator.NormalizedTime > 0.5f);
        Assert.Equal(20f, hips.LocalPosition.X, 3);
        animator.Controller = "M";
        fx.Step();
        Assert.Equal(10f, hips.LocalPosition.X, 3);
    }

    [Fact]
    public void A_set_prepared_beforehand_is_switched_to_and_back_without_allocating_and_plays_as_any_other()
    {
        Machine("""["flag", "true"]""");
        fx.WriteOverride("Armed", """{ "base": "M", "clips": { "AtTen": "AtTwenty" } }""");
        var (animator, _, hips) = fx.Figure("M");
        // The loading is done here, ahead of the measured part, so that the switch only has to
        // pick up a set that is ready.
        animator.PrepareSet("Armed");
        // A set that is not there is left for the switch to report, as an unprepared one is.
        animator.PrepareSet("Nothing");
        fx.Step();
        animator.SetBool("flag", true);
        fx.Step(30);

        // The runtime stepped directly: the driver's own bookkeeping allocates.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Goes there, back and there again, with a step after each, so switching in both
        // directions falls within the measurement.
        animator.Controller = "Armed";
        fx.Runtime.Step();
        animator.Controller = "M";
        fx.Runtime.Step();
        animator.Controller = "Armed";
        fx.Runtime.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The counter belongs to this thread, so tests running beside it do not disturb it. One
        // object allocated anywhere in a switch or a runtime step is enough to fail.
        Assert.Equal(0, allocated);
        Assert.Equal("B", animator.CurrentStateName);
        Assert.Equal(20f, hips.LocalPosition.X, 3);
    }

    /// <summary>
    /// Each row is one faulty transition and a part of the message it must cause. A transition with
    /// only a target is refused as well, since nothing would say when to take it.
    /// </summary>
    [Theory]
    [InlineData("""{ "to": "Nowhere", "when": [["flag", "true"]] }""", "unknown state 'Nowhere'")]
    [InlineData("""{ "to": "B", "when": [["missing", "true"]] }""", "undeclared parameter 'missing'")]
    [InlineData("""{ "to": "B", "when": [["speed", "true"]] }""", "tests Float parameter 'speed' with 'True'")]
    [InlineData("""{ "to": "B" }""", "neither conditions nor an exit time")]
    [InlineData("""{ "to": "B", "when": [["speed", ">"]] }""", "needs a value")]
    [InlineData("""{ "to": "B", "when": [["flag", "maybe"]] }""", "test 'maybe'")]
    public void A_broken_machine_fails_to_load_naming_the_file_and_the_fault(string transition, string problem)
    {
        fx.WriteController("M", $$"""
            { "parameters": { "flag": "bool", "speed": "float" }, "defaultState": "A", "states": [
              { "name": "A", "clip": "AtZero", "transitions": [ {{transition}} ] }, { "name": "B", "clip": "AtTen" } ] }
            """);

        // Writing the controller does not report the fault; it comes out when Find loads the set.
        var e = Assert.Throws<ContentException>(() => AnimationLibrary.Find("M"));

        Assert.StartsWith("M.controller.json: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void An_override_of_a_clip_the_base_lacks_is_refused()
    {
        Machine("""["flag", "true"]""");
        fx.WriteOverride("Armed", """{ "base": "M", "clips": { "Nope": "AtTwenty" } }""");

        var e = Assert.Throws<ContentException>(() => AnimationLibrary.Find("Armed"));

        // The whole message is compared, so it must name the override file, the clip and the base
        // set.
        Assert.Equal("Armed.override.json: replaces clip 'Nope', which 'M' does not have", e.Message);
    }

    [LinuxFact]
    public void A_clip_file_that_is_a_pipe_is_refused_without_waiting_on_it()
    {
        fx.WriteController("M", """{ "parameters": {}, "defaultState": "A", "states": [ { "name": "A", "clip": "Piped" } ] }""");
        // The pipe is placed where the library looks for the clip "Piped", under the clips folder
        // with the .json ending.
        TempFolder.MakeFifo(Path.Combine(AnimationLibrary.Folder, AnimationLibrary.ClipsFolder, "Piped.json"));

        // Opening a pipe for reading normally blocks until someone opens it for writing. The load
        // therefore runs in a task, and the wait of ten seconds turns a hang into a failure.
        // Assert.Throws returns the exception, which becomes the task's result.
        var load = Task.Run(() => Assert.Throws<ContentException>(() => AnimationLibrary.Find("M")));

        Assert.True(load.Wait(TimeSpan.FromSeconds(10)), "the load did not return");
        Assert.Equal("Piped.json: is not a regular file (a pipe, a socket or a device)", load.Result.Message);
    }
}
