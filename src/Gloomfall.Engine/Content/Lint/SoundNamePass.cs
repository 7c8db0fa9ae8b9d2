using Gloomfall.Engine.Audio;

namespace Gloomfall.Engine.Content.Lint;

/// <summary>
/// Every sound clip content names is one the game has. The engine takes any name as a clip (the
/// audio device finds the samples), so only the game knows which names are real.
/// </summary>
/// <param name="names">The names of the game's sounds.</param>
/// <param name="where">Where the sounds are, for the message: "sounds/".</param>
public sealed class SoundNamePass(IReadOnlyCollection<string> names, string where) : ContentLintPass
{
    public override void CheckFile(LintedFile file)
    {
        foreach (var (component, value) in file.Values)
        {
            if (value.Value is AudioClip clip && !names.Contains(clip.Name))
            {
                file.Report(component.SceneObject, $"{component.GetType().Name}.{value.Location}: there is no sound '{clip.Name}' in {where}");
            }
        }
    }
}
