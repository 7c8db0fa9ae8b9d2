using Gloomfall.Engine.Core;

namespace Gloomfall.Tests.Progress;

/// <summary>A scene source for the progress tests: listed scenes built by code, counted as they load.</summary>
internal sealed class SceneList(params string[] names) : ISceneSource
{
    private readonly Dictionary<string, Func<SceneObject[]>> builders = [];

    public IReadOnlyList<string> SceneNames { get; } = names;

    public List<string> Loaded { get; } = [];

    public SceneList With(string name, Func<SceneObject[]> build)
    {
        builders[name] = build;
        return this;
    }

    public IReadOnlyList<SceneObject> BuildScene(string name)
    {
        Loaded.Add(name);
        return builders.TryGetValue(name, out var build) ? build() : [new SceneObject(name + " root", null)];
    }

    public SceneObject? LoadTemplate(string name) => null;
}
