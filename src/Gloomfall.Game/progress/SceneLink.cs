using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;

namespace Gloomfall.Game.progress;

/// <summary>A button's way to another screen: loads the scene named in <see cref="sceneName"/>.</summary>
public sealed class SceneLink : Component
{
    [ContentName(ContentNameKind.Scene)]
    public string sceneName = LevelManager.MenuSceneName;

    public void Load()
    {
        if (!SceneManager.HasScene(sceneName))
        {
            Debug.LogWarning($"There is no scene '{sceneName}' to go to.");
            return;
        }
        SceneManager.LoadScene(sceneName);
    }
}
