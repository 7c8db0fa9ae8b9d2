using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Content.Lint;

/// <summary>
/// One scene or template that loaded, as a lint pass sees it: its objects, built but in no
/// scene, and where problems go. Objects are named by their path from the file's roots, as
/// load messages name them.
/// </summary>
public sealed class LintedFile
{
    private readonly List<SceneObject> objects = [];
    private List<(Component Component, ContentValue Value)>? values;

    internal LintedFile(ContentLibrary library, string name, bool isScene, IReadOnlyList<SceneObject> roots)
    {
        Library = library;
        Name = name;
        IsScene = isScene;
        Roots = roots;
        foreach (var root in roots)
        {
            AddTree(root);
        }
    }

    public ContentLibrary Library { get; }

    /// <summary>The scene or template name: "Level 1".</summary>
    public string Name { get; }

    /// <summary>The file's name, as messages give it: "Level 1.json".</summary>
    public string File => Name + ".json";

    /// <summary>True for a scene, false for a template.</summary>
    public bool IsScene { get; }

    public IReadOnlyList<SceneObject> Roots { get; }

    /// <summary>Every object of the file, inactive ones included, each before its children.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>Every value content set on a component of the file, list items and record fields too; walked once, for every pass that reads values.</summary>
    internal List<(Component Component, ContentValue Value)> Values
    {
        get
        {
            if (values is null)
            {
                values = [];
                foreach (var obj in objects)
                {
                    foreach (var component in obj.Components)
                    {
                        foreach (var value in ContentValues.Of(component))
                        {
                            values.Add((component, value));
                        }
                    }
                }
            }
            return values;
        }
    }

    /// <summary>What the passes reported, with the object each problem is about (null for the file).</summary>
    internal List<(SceneObject? Object, ContentProblem Problem)> Found { get; } = [];

    /// <summary>Every component of type <typeparamref name="T"/> in the file, in the order of <see cref="Objects"/>.</summary>
    public List<T> Components<T>()
        where T : class
    {
        var found = new List<T>();
        foreach (var obj in objects)
        {
            foreach (var component in obj.Components)
            {
                if (component is T match)
                {
                    found.Add(match);
                }
            }
        }
        return found;
    }

    /// <summary>Every object of the file named <paramref name="name"/>.</summary>
    public List<SceneObject> Named(string name) => objects.FindAll(o => o.Name == name);

    /// <summary>Every object under <paramref name="root"/> (itself included) carrying the tag.</summary>
    public static List<SceneObject> Tagged(SceneObject root, string tag)
    {
        var found = new List<SceneObject>();
        Collect(root.Transform);
        return found;

        void Collect(Transform t)
        {
            if (t.SceneObject.Tag == tag)
            {
                found.Add(t.SceneObject);
            }
            foreach (var child in t.Children)
            {
                Collect(child);
            }
        }
    }

    /// <summary>A problem of one object of the file.</summary>
    public void Report(SceneObject obj, string problem) => Found.Add((obj, new ContentProblem(File, obj.Transform.GetPath(), problem)));

    /// <summary>A problem of the file as a whole.</summary>
    public void Report(string problem) => Found.Add((null, new ContentProblem(File, null, problem)));

    private void AddTree(SceneObject obj)
    {
        objects.Add(obj);
        foreach (var child in obj.Transform.Children)
        {
            AddTree(child.SceneObject);
        }
    }
}
