using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;

namespace Gloomfall.Tests.Menus;

/// <summary>The shipped content as a scene source that notes the name of every scene it is asked to build.</summary>
internal sealed class NotedScenes(ContentLibrary library) : ISceneSource
{
    /// <summary>Every scene asked for, in order, whether or not it could be built.</summary>
    public List<string> Built { get; } = [];

    public IReadOnlyList<string> SceneNames => library.SceneNames;

    public IReadOnlyList<SceneObject> BuildScene(string name)
    {
        Built.Add(name);
        return library.BuildScene(name);
    }

    public SceneObject? LoadTemplate(string name) => library.LoadTemplate(name);

    public bool HasScene(string name) => library.HasScene(name);
}
