using Gloomfall.Engine.Core;

namespace Gloomfall.Tests.Engine;

/// <summary>Which components the frame loop ticks, and the active state it reads for each.</summary>
public sealed class FrameLoopTests : IDisposable
{
    private static readonly List<string> Calls = [];
    private readonly Runtime runtime = new();

    public FrameLoopTests() => Calls.Clear();

    public void Dispose() => runtime.Dispose();

    private class Walker : Component
    {
        public string label = "w";

        protected internal override void Update() => Calls.Add($"{label}.Update");
    }

    private sealed class Runner : Walker
    {
        protected internal override void FixedUpdate() => Calls.Add($"{label}.FixedUpdate");
    }

    private sealed class Watcher : Component
    {
        public string label = "v";

        protected internal override void LateUpdate() => Calls.Add($"{label}.LateUpdate");

        // Hides the engine's method rather than overriding it: the loop never calls it.
        public new void Update() => Calls.Add($"{label}.hidden Update");
    }

    private sealed class Counter : Component
    {
        public int updates;

        protected internal override void Update() => updates++;
    }

    [Fact]
    public void Each_per_frame_method_reaches_the_components_that_override_it_in_the_order_they_joined()
    {
        var obj = new SceneObject("Mixed");
        obj.AddComponent<Walker>().label = "a";
        obj.AddComponent<Watcher>().label = "b";
        obj.AddComponent<Runner>().label = "c";
        new SceneObject("Other").AddComponent<Walker>().label = "d";

        runtime.Step();

        // The first frame's fixed steps: 1/60 s holds no whole step of 0.02 s.
        Assert.Equal(["a.Update", "c.Update", "d.Update", "b.LateUpdate"], Calls);
        Calls.Clear();
        runtime.Step();
        runtime.Step();
        Assert.Contains("c.FixedUpdate", Calls);
        Assert.DoesNotContain(Calls, c => c.StartsWith("a.Fixed", StringComparison.Ordinal) || c.Contains("hidden", StringComparison.Ordinal));
    }

    [Fact]
    public void The_active_state_follows_parents_through_activation_and_reparenting()
    {
        var root = new SceneObject("Root");
        var middle = new SceneObject("Middle");
        middle.Transform.SetParent(root.Transform);
        var leaf = new SceneObject("Leaf");
        leaf.Transform.SetParent(middle.Transform);
        var counter = leaf.AddComponent<Counter>();
        var elsewhere = new SceneObject("Elsewhere");
        runtime.Step();
        Assert.Equal(1, counter.updates);

        root.SetActive(false);
        runtime.Step();
        Assert.False(leaf.ActiveInHierarchy);
        Assert.False(counter.IsActiveAndEnabled);
        Assert.Equal(1, counter.updates);

        // Out from under the inactive root: active again at once.
        middle.Transform.SetParent(elsewhere.Transform);
        Assert.True(leaf.ActiveInHierarchy);
        runtime.Step();
        Assert.Equal(2, counter.updates);

        // Its own flag off below an active parent, then back under the inactive root with the flag on.
        middle.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        middle.Transform.SetParent(root.Transform);
        middle.SetActive(true);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.True(middle.ActiveSelf);
        root.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
        runtime.Step();
        Assert.Equal(3, counter.updates);
    }
}
