using Gloomfall.Engine.Core;
using Gloomfall.Engine.Rendering;

namespace Gloomfall.Desktop.Rendering;

/// <summary>
/// Keeps hold of the active object that carries a render flag, and looks for another only once the
/// one it holds is gone, inactive or no longer flagged.
/// </summary>
internal sealed class FlaggedObjectFinder(RenderFlags flag)
{
    // The search walks the scene, so a scene without such an object is not searched every frame.
    private const int SearchEveryFrames = 30;

    private SceneObject? found;
    private int cooldown;

    /// <summary>The object last found; null when the scene has none.</summary>
    public SceneObject? Find(Runtime runtime)
    {
        if (found is null || found.IsDestroyed || !found.ActiveInHierarchy || !Has(found))
        {
            if (--cooldown <= 0)
            {
                found = Search(runtime);
                cooldown = SearchEveryFrames;
            }
        }
        return found is { IsDestroyed: false } ? found : null;
    }

    private bool Has(SceneObject obj) => (obj.RenderFlags & flag) != 0;

    // Objects with components first, the persistent scene's among them; then every active object of
    // the active scene, for one that has none.
    private SceneObject? Search(Runtime runtime)
    {
        var components = runtime.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var obj = components[i].SceneObject;
            if (Has(obj) && obj.ActiveInHierarchy && !obj.IsDestroyed)
            {
                return obj;
            }
        }
        var roots = runtime.ActiveScene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (SearchTree(roots[i]) is { } obj)
            {
                return obj;
            }
        }
        return null;
    }

    private SceneObject? SearchTree(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return null;
        }
        if (Has(obj))
        {
            return obj;
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (SearchTree(children[i].SceneObject) is { } match)
            {
                return match;
            }
        }
        return null;
    }
}
