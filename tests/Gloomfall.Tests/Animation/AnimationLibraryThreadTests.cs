using System.Collections.Concurrent;
using Gloomfall.Engine.Animation;

namespace Gloomfall.Tests.Animation;

/// <summary>
/// The shipped sets read on several threads at once, as a run reads them on one thread while its
/// start scene binds them on another: each set and clip is read once and is what one thread reads.
/// </summary>
public sealed class AnimationLibraryThreadTests : IDisposable
{
    private const int Threads = 8;

    public AnimationLibraryThreadTests() => AnimationLibrary.Clear();

    public void Dispose() => AnimationLibrary.Clear();

    [Fact]
    public void Sets_found_on_several_threads_at_once_are_one_set_a_name_and_read_as_one_thread_reads_them()
    {
        var names = AnimationLibrary.SetNames();
        Assert.NotEmpty(names);
        var alone = names.ToDictionary(n => n, n => Describe(AnimationLibrary.Find(n)!));
        AnimationLibrary.Clear();

        var found = new ConcurrentBag<(string Name, AnimationSet Set)>();
        using var start = new Barrier(Threads);
        var threads = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            // Each thread starts at another set, so the same names are asked for at the same time in other orders.
            for (var i = 0; i < names.Count; i++)
            {
                var name = names[(i + t) % names.Count];
                found.Add((name, AnimationLibrary.Find(name)!));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Equal(Threads * names.Count, found.Count);
        foreach (var group in found.GroupBy(f => f.Name))
        {
            var first = group.First().Set;
            Assert.All(group, f => Assert.Same(first, f.Set));
            Assert.Equal(alone[group.Key], Describe(first));
        }
        // A clip two sets share is one object, as when one thread reads them.
        var clips = found.Select(f => f.Set).Distinct().SelectMany(s => s.Clips.Values).GroupBy(c => c.Name);
        Assert.All(clips, g => Assert.Single(g.Distinct()));
    }

    private static string Describe(AnimationSet set) =>
        $"{set.Name} < {set.Machine.Name}: " + string.Join("; ", set.Clips.OrderBy(c => c.Key, StringComparer.Ordinal).Select(c =>
            $"{c.Key}={c.Value.Name} {c.Value.Length} {c.Value.Loop} {c.Value.RootMotion} tracks {string.Join(",", c.Value.Tracks.Select(t => t.Path))} events {c.Value.Events.Length}"));
}
