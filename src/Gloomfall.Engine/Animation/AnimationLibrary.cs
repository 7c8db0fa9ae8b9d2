/*
 * Turns an animation set's name into a state machine with its clips, read from JSON files or
 * registered from code, and remembers the result. Find takes the lock and hands over to FindHeld,
 * which tries the remembered sets first, then a controller file, then an override file, whose base
 * it finds by calling itself. Clips have a table of their own, so sets naming the same clip share
 * one object. Unreadable files and data the constructors reject come out as ContentException
 * carrying the file's name.
 */
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Storage;

namespace Gloomfall.Engine.Animation;

/// <summary>
/// The animation sets an <see cref="Animator.Controller"/> name can mean: state machines
/// (<c>NAME.controller.json</c>) and override sets (<c>NAME.override.json</c>) in
/// <see cref="Folder"/>, with their clips in its <c>clips</c> folder, each read once; or sets
/// registered from code. Safe to use from several threads: the sets are read on another thread
/// while a run starts, and a scene that needs one waits only for that one.
/// </summary>
public static class AnimationLibrary
{
    public const string ClipsFolder = "clips";

    /// <summary>
    /// Filled by Register and by successful lookups only. A name with no file, or a broken one, is
    /// not stored, so the next Find goes to the disk again.
    /// </summary>
    private static readonly Dictionary<string, AnimationSet> Sets = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AnimationClip> Clips = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards both tables. The thread that holds it may enter again, which the Folder setter relies
    /// on when it calls Clear.
    /// </summary>
    private static readonly Lock Gate = new();
    private static string folder = Path.Combine(AppContext.BaseDirectory, "content", "animation");

    /// <summary>Where sets are read from; by default the content folder beside the program.</summary>
    public static string Folder
    {
        get => folder;
        set
        {
            lock (Gate)
            {
                folder = value;
                // What was read belongs to the old folder. Sets registered from code go too and
                // must be registered again.
                Clear();
            }
        }
    }

    /// <summary>Forgets every set and clip read or registered.</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Sets.Clear();
            Clips.Clear();
        }
    }

    public static void Register(AnimatorController controller)
    {
        lock (Gate)
        {
            // Replaces an earlier set of this name and hides a file of the same name, since
            // lookups try this table first.
            Sets[controller.Name] = new AnimationSet(controller.Name, controller, controller.Clips);
        }
    }

    public static void Register(AnimatorOverrideController overrides)
    {
        lock (Gate)
        {
            Sets[overrides.Name] = new AnimationSet(overrides.Name, overrides.Base, overrides.Clips);
        }
    }

    /// <summary>The set of that name, or null when there is no such file.</summary>
    /// <exception cref="ContentException">The set's file, or one of its clips, is broken.</exception>
    public static AnimationSet? Find(string name)
    {
        lock (Gate)
        {
            return FindHeld(name);
        }
    }

    /// <summary>
    /// The caller must hold Gate, because both tables are read and filled here and in the helpers
    /// below.
    /// </summary>
    private static AnimationSet? FindHeld(string name)
    {
        if (Sets.TryGetValue(name, out var set))
        {
            return set;
        }
        // Comes after the table lookup, so a registered name need not be usable as a file name.
        if (!IsSafeName(name))
        {
            return null;
        }
        var controllerFile = Path.Combine(folder, name + ".controller.json");
        var overrideFile = Path.Combine(folder, name + ".override.json");
        // With both files present the controller is used and the override is not read.
        if (File.Exists(controllerFile))
        {
            var controller = ReadController(name, controllerFile);
            set = new AnimationSet(name, controller, controller.Clips);
        }
        else if (File.Exists(overrideFile))
        {
            var file = Path.GetFileName(overrideFile);
            var (baseName, replacements) = AnimationJson.ReadOverride(file, ReadText(overrideFile, file));
            var baseSet = baseName == name ? null : FindHeld(baseName);
            // Accepts only a base that plays its machine's own clip table, as sets from a
            // controller file do. A base that names this same set, or has no file, is null here
            // and fails with the same message.
            if (baseSet is null || !ReferenceEquals(baseSet.Clips, baseSet.Machine.Clips))
            {
                throw new ContentException(file, null, $"base '{baseName}' is not a state machine of the animation folder");
            }
            var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
            foreach (var (replaced, replacement) in replacements)
            {
                clips[replaced] = Clip(replacement, file);
            }
            try
            {
                var overrides = new AnimatorOverrideController(name, baseSet.Machine, clips);
                set = new AnimationSet(name, overrides.Base, overrides.Clips);
            }
            catch (ArgumentException e)
            {
                // The constructor's complaint does not come with a file, so it is wrapped again
                // with the one to mend.
                throw new ContentException(file, null, e.Message);
            }
        }
        else
        {
            return null;
        }
        Sets[name] = set;
        return set;
    }

    /// <summary>Names of the sets in <see cref="Folder"/>, sorted.</summary>
    public static IReadOnlyList<string> SetNames()
    {
        if (!Directory.Exists(folder))
        {
            return [];
        }
        var names = new List<string>();
        foreach (var path in Directory.EnumerateFiles(folder, "*.json"))
        {
            var file = Path.GetFileName(path);
            foreach (var suffix in (string[])[".controller.json", ".override.json"])
            {
                if (file.EndsWith(suffix, StringComparison.Ordinal))
                {
                    // For example "sword.override.json" gives "sword". Sets that exist only
                    // through Register are not listed.
                    names.Add(file[..^suffix.Length]);
                }
            }
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private static AnimatorController ReadController(string name, string path)
    {
        var file = Path.GetFileName(path);
        var data = AnimationJson.ReadController(file, ReadText(path, file));
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var state in data.States)
        {
            // Several states may play one clip; it needs looking up once.
            if (!clips.ContainsKey(state.Clip))
            {
                clips[state.Clip] = Clip(state.Clip, file);
            }
        }
        try
        {
            return new AnimatorController(name, data.Parameters, data.States, data.AnyState, data.DefaultState, clips, data.RootBone);
        }
        catch (ArgumentException e)
        {
            throw new ContentException(file, null, e.Message);
        }
    }

    /// <summary>
    /// The file in usedBy is the one blamed when the clip is missing, since that is where the wrong
    /// name stands.
    /// </summary>
    private static AnimationClip Clip(string name, string usedBy)
    {
        if (Clips.TryGetValue(name, out var clip))
        {
            return clip;
        }
        var path = Path.Combine(folder, ClipsFolder, name + ".json");
        if (!IsSafeName(name) || !File.Exists(path))
        {
            throw new ContentException(usedBy, null, $"clip '{name}' has no file {ClipsFolder}/{name}.json");
        }
        clip = AnimationJson.ReadClip(name, name + ".json", ReadText(path, name + ".json"));
        Clips[name] = clip;
        return clip;
    }

    /// <summary>
    /// The name becomes part of a path, so separators and wildcards are refused: "a/b" fails,
    /// "sword.heavy" passes.
    /// </summary>
    private static bool IsSafeName(string name) =>
        !string.IsNullOrWhiteSpace(name) && name.IndexOfAny(['/', '\\', ':', '*', '?', '"', '<', '>', '|']) < 0 && name != "." && name != "..";

    private static string ReadText(string path, string file)
    {
        try
        {
            return BoundedFile.ReadText(path);
        }
        catch (FileReadException e)
        {
            // Callers then have one exception type to catch for both unreadable and malformed
            // content.
            throw new ContentException(file, null, e.Problem);
        }
    }
}
