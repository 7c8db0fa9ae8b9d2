/*
 * Holds the shipped content folder to the engine and to its JSON schemas. The engine tests read it
 * through ContentLibrary, ContentCheck or a running Runtime, so they see what the loader makes of
 * the files. The schema tests bypass the loader: LoadSchemas reads the schema files from the same
 * folder, and Errors evaluates raw JSON against one of them, giving an empty string when it fits.
 * Building a library fills the static layer table, which Dispose resets after each test.
 */
using System.Text.Json;
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Json.Schema;

namespace Gloomfall.Tests.Content;

/// <summary>The content the game ships, as copied beside the tests: it loads, it lints clean and it fits its schemas.</summary>
public sealed class ShippedContentTests : IDisposable
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "content");

    public void Dispose() => Layers.Reset();

    private static ComponentTypes GameTypes() => ShippedContent.Types;

    [Fact]
    public void Every_scene_and_template_loads_and_passes_every_lint_pass_of_the_game()
    {
        using var runtime = new Runtime();

        var problems = ContentCheck.ForTheGame();

        // Joins all problems into one message, so a single run shows the whole list; a problem
        // with no file is shown as (code).
        Assert.True(problems.Count == 0, "Content problems:\n" + string.Join("\n", problems.Select(p => $"- {p.File ?? "(code)"}, object {p.ObjectPath ?? "-"}: {p.Message}")));
    }

    [Fact]
    public void The_project_defines_the_game_layers_tags_and_scenes()
    {
        var library = new ContentLibrary(Root, GameTypes());

        // NameToLayer reads the table that building the library has filled, so the library must
        // come first. The pairs pin each number as well as each name.
        Assert.Equal(
            [("Ignore Raycast", 2), ("Water", 4), ("Ground", 8), ("Wall", 9), ("Player", 10), ("TriggerPlayer", 11), ("Enemy", 12), ("Platform", 13), ("Ladder", 14), ("Ragdoll", 15)],
            new[] { "Ignore Raycast", "Water", "Ground", "Wall", "Player", "TriggerPlayer", "Enemy", "Platform", "Ladder", "Ragdoll" }.Select(n => (n, Layers.NameToLayer(n))));
        // The first argument is the superset: the project must have these nine tags, and further
        // tags of its own pass.
        Assert.Subset(library.Project.Tags.ToHashSet(), new HashSet<string> { "Player", "Finish", "Deadzone", "Checkpoint", "CanBePush", "Enemy", "Ladder", "Rope", "Water" });
        // Compared in order, since a scene's place is its build index: Level 1 stands third here,
        // and the test below expects index 2.
        Assert.Equal(["MainMenu", "Level 0", "Level 1", "Level 2", "Level 3", "Level 4", "Level 5", "Level 6", "Level 7", "Level 8", "Level 9", "Level 10", "Level 11", "Level 12", "Level 13", "Demo", "Gameplay"], library.SceneNames);
        foreach (var scene in library.SceneNames)
        {
            // Holds both ways: a listed scene whose file is absent passes as long as HasScene says
            // so too.
            Assert.Equal(File.Exists(Path.Combine(Root, "scenes", scene + ".json")), library.HasScene(scene));
        }
    }

    [Fact]
    public void Level_1_runs_with_its_start_point_goal_dead_zone_and_ground()
    {
        using var runtime = new Runtime(new RuntimeOptions { Scenes = new ContentLibrary(Root, GameTypes()) });

        runtime.LoadSceneNow("Level 1");
        runtime.Step();

        Assert.Equal(2, runtime.ActiveScene.BuildIndex);
        Assert.NotNull(SceneObject.Find("Startpoint"));
        Assert.NotNull(SceneObject.FindWithTag("Finish"));
        Assert.NotNull(SceneObject.FindWithTag("Deadzone"));
        Assert.Contains(SceneObject.Find("Tiles")!.Transform.Children, t => t.SceneObject.Layer == Layers.NameToLayer("Ground"));
        Assert.False(runtime.Log.HasErrors, string.Join("\n", runtime.Log.Entries));
    }

    [Fact]
    public void Every_shipped_file_fits_its_schema()
    {
        var schemas = LoadSchemas();
        // The scenes folder must exist, or GetFiles throws, while the templates folder may be
        // absent.
        var files = new List<(string Path, JsonSchema Schema)> { (Path.Combine(Root, "project.json"), schemas.Project) };
        files.AddRange(Directory.GetFiles(Path.Combine(Root, "scenes"), "*.json").Select(f => (f, schemas.Scene)));
        if (Directory.Exists(Path.Combine(Root, "templates")))
        {
            files.AddRange(Directory.GetFiles(Path.Combine(Root, "templates"), "*.json").Select(f => (f, schemas.Template)));
        }

        var failures = files.Select(f => (f.Path, Errors: Errors(f.Schema, File.ReadAllText(f.Path)))).Where(f => f.Errors.Length > 0).ToList();

        Assert.True(failures.Count == 0, string.Join("\n", failures.Select(f => $"{Path.GetFileName(f.Path)}: {f.Errors}")));
    }

    /// <summary>
    /// Each row departs from a well-formed object in one way, such as the misspelt key postion, a
    /// component with no type, a slash in a name or a two-character legend key. The test asks only
    /// for some error, so a second slip in a row would hide whether the intended one is still
    /// caught.
    /// </summary>
    [Theory]
    [InlineData("scene", """{ "objects": [ { "name": "A", "postion": [1, 2] } ] }""")]
    [InlineData("scene", """{ "objects": [ { "name": "A", "components": [ { "fields": {} } ] } ] }""")]
    [InlineData("scene", """{ "objects": [ { "name": "A/B" } ] }""")]
    [InlineData("scene", """{ "objects": [ { "name": "A", "overrides": {} } ] }""")]
    [InlineData("scene", """{ "objects": [], "tiles": { "rows": [], "legend": { "##": {} } } }""")]
    [InlineData("template", """{ "name": "A", "children": [ { "$schema": "x", "name": "B" } ] }""")]
    [InlineData("template", """{ "tag": "Player" }""")]
    public void The_schemas_are_strict_about_object_structure(string kind, string json)
    {
        var schemas = LoadSchemas();

        Assert.NotEmpty(Errors(kind == "scene" ? schemas.Scene : schemas.Template, json));
    }

    [Fact]
    public void The_schemas_accept_a_template_root_with_its_schema_line_and_any_component_fields()
    {
        var schemas = LoadSchemas();

        Assert.Empty(Errors(schemas.Template, """
            { "$schema": "../schema/template.schema.json", "template": "Base", "overrides": { "Health": { "maxHealth": 5 } },
              "components": [ { "type": "Links", "fields": { "spawn": { "template": "X" }, "waypoints": ["A", "B/C"] }, "enabled": false } ] }
            """));
    }

    private static (JsonSchema Scene, JsonSchema Template, JsonSchema Project) LoadSchemas()
    {
        // The validator mis-resolves relative references against file URIs, so the schemas get a web base.
        var options = new BuildOptions { SchemaRegistry = new SchemaRegistry() };
        JsonSchema Load(string name) => JsonSchema.FromFile(Path.Combine(Root, "schema", name), options, new Uri($"https://content.test/schema/{name}"));
        var scene = Load("scene.schema.json");
        // Registered before the other two are loaded with the same options, so a reference from
        // them to the scene schema can be resolved.
        options.SchemaRegistry.Register(scene);
        return (scene, Load("template.schema.json"), Load("project.schema.json"));
    }

    private static string Errors(JsonSchema schema, string json)
    {
        using var document = JsonDocument.Parse(json);
        // List output gives a flat set of details, each with its place in the document, which the
        // message below is built from.
        var result = schema.Evaluate(document.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.List });
        return result.IsValid
            ? ""
            : string.Join("; ", (result.Details ?? []).Where(d => d.Errors is not null).SelectMany(d => d.Errors!.Select(e => $"{d.InstanceLocation}: {e.Value}")));
    }
}
