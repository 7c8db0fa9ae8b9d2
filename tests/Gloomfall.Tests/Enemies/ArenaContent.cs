using System.Text.Json.Nodes;
using Gloomfall.Tests.Content;

namespace Gloomfall.Tests.Enemies;

/// <summary>
/// The shipped content with the enemy test scenes beside it: a copy made once per test run in a
/// temporary folder (the scenes are listed in its project.json), removed when the run ends.
/// </summary>
internal static class ArenaContent
{
    private static readonly Lazy<string> Root = new(Build);

    /// <summary>The scenes of this folder, under Enemies/Scenes beside the tests.</summary>
    public static string ScenesSource => Path.Combine(AppContext.BaseDirectory, "Enemies", "Scenes");

    public static string Folder => Root.Value;

    private static string Build()
    {
        var root = Path.Combine(Path.GetTempPath(), "gloomfall-arena-" + Guid.NewGuid().ToString("N"));
        Copy(ShippedContent.Folder, root);
        var projectFile = Path.Combine(root, "project.json");
        var project = JsonNode.Parse(File.ReadAllText(projectFile))!;
        var scenes = project["scenes"]!.AsArray();
        foreach (var file in Directory.GetFiles(ScenesSource, "*.json"))
        {
            File.Copy(file, Path.Combine(root, "scenes", Path.GetFileName(file)));
            scenes.Add(Path.GetFileNameWithoutExtension(file));
        }
        File.WriteAllText(projectFile, project.ToJsonString());
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(root, recursive: true);
        return root;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (var folder in Directory.GetDirectories(from))
        {
            Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }
}
