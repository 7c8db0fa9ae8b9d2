/*
 * Supplies scene templates to tests from builder functions registered in code. A template is built
 * on its first load and kept, so later loads return the same object. An unknown template name
 * gives null, while asking for a whole scene throws.
 */
using Gloomfall.Engine.Core;

namespace Gloomfall.Tests.Game;

/// <summary>A scene source for tests: named templates built in code, no scene files.</summary>
internal sealed class TestScenes : ISceneSource
{
    private readonly Dictionary<string, Func<SceneObject>> templates = [];
    private readonly Dictionary<string, SceneObject> built = [];

    public IReadOnlyList<string> SceneNames { get; } = [];

    public TestScenes Template(string name, Func<SceneObject> build)
    {
        // Takes effect only until the name's first load, since LoadTemplate looks in built first.
        templates[name] = build;
        return this;
    }

    public IReadOnlyList<SceneObject> BuildScene(string name) =>
        throw new Gloomfall.Engine.Content.ContentException($"{name}: no such scene in this test");

    public SceneObject? LoadTemplate(string name)
    {
        if (built.TryGetValue(name, out var t))
        {
            return t;
        }
        if (!templates.TryGetValue(name, out var build))
        {
            return null;
        }
        t = build();
        built[name] = t;
        return t;
    }
}
