using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;

namespace Gloomfall.Game.core;

/// <summary>
/// Says at load what the content check says of a component set up wrong: one line naming the
/// scene's file, the object and the problem. The game goes on; the component does what it can.
/// </summary>
public static class ContentWarning
{
    public static void Log(Component component, string problem)
    {
        var scene = component.SceneObject.Scene?.Name ?? SceneManager.ActiveScene.Name;
        var line = new ContentProblem($"{scene}.json", component.Transform.GetPath(), $"{component.GetType().Name}: {problem}");
        Debug.LogError(line.Message);
    }
}
