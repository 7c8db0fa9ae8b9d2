using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;

namespace Gloomfall.Tests.Driving;

/// <summary>
/// A scene source built in code, for tests that need no content files: listed scenes that each
/// load as one empty root (and are noted as they load), and named templates made on first use.
/// </summary>
internal sealed class CodeScenes(params string[] names) : ISceneSource
{
    private readonly Dictionary<string, Func<SceneObject>> templates = [];
    private readonly Dictionary<string, SceneObject> built = [];

    public IReadOnlyList<string> SceneNames { get; } = names;

    /// <summary>Every scene built so far, in order.</summary>
    public List<string> Loaded { get; } = [];

    public CodeScenes Template(string name, Func<SceneObject> build)
    {
        templates[name] = build;
        return this;
    }

    public IReadOnlyList<SceneObject> BuildScene(string name)
    {
        if (!SceneNames.Contains(name))
        {
            throw new ContentException($"{name}: no such scene in this test");
        }
        Loaded.Add(name);
        return [new SceneObject(name + " root", null)];
    }

    public SceneObject? LoadTemplate(string name)
    {
        if (built.TryGetValue(name, out var template))
        {
            return template;
        }
        if (!templates.TryGetValue(name, out var build))
        {
            return null;
        }
        template = build();
        built[name] = template;
        return template;
    }
}
