using Gloomfall.Desktop.Audio;
using Gloomfall.Engine.Animation;
using Gloomfall.Engine.Content;

namespace Gloomfall;

/// <summary>
/// Reads the sound recipes and the animation sets on other threads while the run checks its
/// options, makes its runtime and builds the start scene, where reading them in turn held the
/// first frame back by a good part of its start-up. A clip's length waits for the recipes when
/// play first needs it; a scene that binds an animation set waits only for that set, so a menu
/// with none does not wait at all.
/// </summary>
internal sealed class ContentPreload : IDisposable
{
    private readonly Task<SoundLibrary> sounds;
    private readonly Task animations;

    private ContentPreload(string contentFolder)
    {
        sounds = Task.Run(() => SoundLibrary.Load(Path.Combine(contentFolder, SoundLibrary.FolderName)));
        animations = Task.Run(ReadAnimationSets);
    }

    /// <summary>Starts the reads of the content folder's sounds and of the animation library's sets.</summary>
    public static ContentPreload Start(string contentFolder) => new(contentFolder);

    /// <summary>Clips whose lengths come from the recipes being read: the first length asked for, in play, waits for them.</summary>
    public INamedAssetResolver SoundClips() =>
        new PendingSoundClips(name => sounds.GetAwaiter().GetResult().TryGet(name, out var recipe) ? recipe.Duration : 0f);

    /// <summary>The recipes read, for the window's sounds; null when the read failed, and the window reads them again.</summary>
    public SoundLibrary? Sounds()
    {
        WaitQuietly(sounds);
        return sounds.IsCompletedSuccessfully ? sounds.Result : null;
    }

    /// <summary>Waits for both reads, so none outlives the run.</summary>
    public void Dispose()
    {
        WaitQuietly(sounds);
        WaitQuietly(animations);
    }

    // A set that does not read is left out: the animator that needs it reads it again and reports it.
    private static void ReadAnimationSets()
    {
        foreach (var name in AnimationLibrary.SetNames())
        {
            try
            {
                AnimationLibrary.Find(name);
            }
            catch (ContentException)
            {
            }
        }
    }

    // What failed is met again, and reported, where the run uses it.
    private static void WaitQuietly(Task task)
    {
        try
        {
            task.Wait();
        }
        catch (AggregateException)
        {
        }
    }
}
