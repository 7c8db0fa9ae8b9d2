/*
 * Gives a test its own content folder on disk and the libraries that read it. The constructor
 * creates a uniquely named directory with a project.json, and the writing methods return the
 * folder so that calls can be chained. Library() then reads what has been written, so files belong
 * in place before it is called. Building a library also defines layers in the static Layers class,
 * which is why Dispose resets them as well as deleting the directory.
 */
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Tests.Content;

/// <summary>A content folder in a temporary directory, written file by file by a test.</summary>
internal sealed class ContentFolder : IDisposable
{
    /// <summary>
    /// The scenes named here have no files until a test writes them, so a listed scene without a
    /// file is the starting state.
    /// </summary>
    public const string Project = """
        {
          "layers": { "8": "Ground", "9": "Wall" },
          "layerCollisions": [["Ground", "Wall", false]],
          "tags": ["Player", "Enemy"],
          "scenes": ["Menu", "Level", "Other", "Missing"]
        }
        """;

    public static readonly ComponentTypes Types =
        new([.. ComponentTypes.ConcreteComponentsIn(typeof(Component).Assembly), .. ContentTestTypes.Components]);

    public ContentFolder(string project = Project)
    {
        Root = Path.Combine(Path.GetTempPath(), "gloomfall-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Write(ContentProject.FileName, project);
    }

    public string Root { get; }

    public ContentFolder Scene(string name, string json) => Write($"{ContentLibrary.ScenesFolder}/{name}.json", json);

    public ContentFolder Template(string name, string json) => Write($"{ContentLibrary.TemplatesFolder}/{name}.json", json);

    public ContentFolder Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    /// <summary>
    /// Each call builds a new library and reads project.json while doing so, so a broken project
    /// file throws here, before a scene is requested.
    /// </summary>
    public ContentLibrary Library() => new(Root, Types, [new ContentTestTypes.SoundBank()]);

    /// <summary>The object at a path of names from the roots ("Player/Mesh").</summary>
    public static SceneObject At(IReadOnlyList<SceneObject> roots, string path)
    {
        // For "Player/Mesh" the root Player is picked first and Mesh is then looked up below it.
        // Single throws when no root, or more than one, has the first name.
        var names = path.Split('/');
        var found = roots.Single(r => r.Name == names[0]).Transform;
        foreach (var name in names.Skip(1))
        {
            found = found.Find(name) ?? throw new InvalidOperationException($"no '{name}' under '{found.GetPath()}'");
        }
        return found.SceneObject;
    }

    public void Dispose()
    {
        Directory.Delete(Root, recursive: true);
        // Layers are static, so names and collisions defined by one test would otherwise still be
        // there for the next.
        Layers.Reset();
    }
}
