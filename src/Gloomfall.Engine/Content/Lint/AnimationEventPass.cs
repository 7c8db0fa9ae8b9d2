using Gloomfall.Engine.Animation;
using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Content.Lint;

/// <summary>
/// Every event of the clips an animator may play reaches a method on the animator's object, the
/// way playback sends it (by name, with no argument). An animator may play its own set and any
/// override set of the same state machine, since game code swaps those in (per weapon).
/// </summary>
internal sealed class AnimationEventPass : ContentLintPass
{
    public override void CheckFile(LintedFile file)
    {
        foreach (var animator in file.Components<Animator>())
        {
            if (Set(animator.Controller) is not { } set)
            {
                // No set of that name is the names pass's to report; a broken one the files pass's.
                continue;
            }
            foreach (var (function, clips) in Unreceived(PlayableSets(set), animator.SceneObject))
            {
                var of = clips.Count == 1 ? $"clip '{clips[0]}'" : $"clips '{string.Join("', '", clips)}'";
                file.Report(animator.SceneObject, $"Animator: the event '{function}' of {of} reaches nothing: no component of this object has a method {function}");
            }
        }
    }

    private static AnimationSet? Set(string name)
    {
        if (name.Length == 0)
        {
            return null;
        }
        try
        {
            return AnimationLibrary.Find(name);
        }
        catch (ContentException)
        {
            return null;
        }
    }

    private static List<AnimationSet> PlayableSets(AnimationSet set)
    {
        var sets = new List<AnimationSet> { set };
        foreach (var name in AnimationLibrary.SetNames())
        {
            if (name != set.Name && Set(name) is { } other && other.Machine == set.Machine)
            {
                sets.Add(other);
            }
        }
        return sets;
    }

    /// <summary>Event functions no component of <paramref name="receiver"/> takes, each with the clips that send it.</summary>
    private static List<(string Function, List<string> Clips)> Unreceived(List<AnimationSet> sets, SceneObject receiver)
    {
        var missing = new List<(string Function, List<string> Clips)>();
        foreach (var set in sets)
        {
            foreach (var clip in set.Clips.Values)
            {
                foreach (var e in clip.Events)
                {
                    if (Receives(receiver, e.Function))
                    {
                        continue;
                    }
                    var at = missing.FindIndex(m => m.Function == e.Function);
                    if (at < 0)
                    {
                        missing.Add((e.Function, [clip.Name]));
                    }
                    else if (!missing[at].Clips.Contains(clip.Name))
                    {
                        missing[at].Clips.Add(clip.Name);
                    }
                }
            }
        }
        return missing;
    }

    private static bool Receives(SceneObject receiver, string function)
    {
        foreach (var component in receiver.Components)
        {
            if (MethodCache.ReceivesWithoutArgument(component.GetType(), function))
            {
                return true;
            }
        }
        return false;
    }
}
