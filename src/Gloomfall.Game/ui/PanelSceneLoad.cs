using System.Collections;
using Gloomfall.Engine.Core;

namespace Gloomfall.Game.ui;

/// <summary>
/// A scene loaded in the background behind a loading panel. The load is asked for a frame later,
/// so the panel is drawn before the scene is built; a load that ends with the owner still on
/// screen failed (the log says why), and the panel goes away so the player can carry on.
/// </summary>
internal sealed class PanelSceneLoad
{
    private SceneLoadOperation? loading;

    public void Begin(Component owner, SceneObject? panel, string scene)
    {
        panel?.SetActive(true);
        owner.StartRoutine(LoadAfterAFrameCo(scene));
    }

    /// <summary>Called every frame by the owner.</summary>
    public void Watch(SceneObject? panel)
    {
        if (loading is { IsDone: true })
        {
            loading = null;
            panel?.SetActive(false);
        }
    }

    private IEnumerator LoadAfterAFrameCo(string scene)
    {
        yield return null;
        loading = SceneManager.LoadSceneAsync(scene);
    }
}
