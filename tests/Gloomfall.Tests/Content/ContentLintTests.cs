using Gloomfall.Engine.Content;

namespace Gloomfall.Tests.Content;

/// <summary>The lint finds every broken file of a folder and names the file and the object.</summary>
public sealed class ContentLintTests : IDisposable
{
    private readonly ContentFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Each_broken_or_stray_file_is_reported_once_by_file_and_object()
    {
        folder.Scene("Level", """{ "$schema": "../schema/scene.schema.json", "objects": [ { "name": "Camp", "template": "Grunt" } ] }""");
        folder.Scene("Menu", """{ "$schema": "../schema/scene.schema.json", "objects": [ { "name": "Title", "layer": "Sky" } ] }""");
        folder.Scene("Other", """{ "objects": [] }""");
        folder.Scene("Unlisted", """{ "$schema": "../schema/scene.schema.json", "objects": [] }""");
        folder.Template("Grunt", """{ "$schema": "../schema/template.schema.json", "name": "Grunt", "children": [ { "name": "Arm", "components": [ { "type": "Health", "fields": { "maxHealth": "many" } } ] } ] }""");
        folder.Template("Fine", """{ "$schema": "../schema/template.schema.json", "name": "Fine" }""");

        var problems = ContentLint.Check(folder.Root, ContentFolder.Types, [new ContentTestTypes.SoundBank()]);

        Assert.Equal(
            [
                ("Grunt.json", "Grunt/Arm", "Grunt.json: object 'Grunt/Arm': Health.maxHealth: expected a whole number, got a string"),
                ("Menu.json", "Title", "Menu.json: object 'Title': unknown layer 'Sky'"),
                ("Other.json", null, "Other.json: should start with \"$schema\": \"../schema/scene.schema.json\" so that editors check it"),
                ("Unlisted.json", null, "Unlisted.json: the scene is not in the scene list of project.json"),
            ],
            problems.Select(p => (p.File, p.ObjectPath, p.Message)));
    }

    [Fact]
    public void A_broken_project_file_is_the_one_problem()
    {
        folder.Write("project.json", """{ "layers": { "4": "Lava" } }""");

        var problem = Assert.Single(ContentLint.Check(folder.Root, ContentFolder.Types));

        Assert.Equal("project.json: layers: layer 4 is the built-in layer 'Water' and cannot be renamed 'Lava'", problem.Message);
    }
}
