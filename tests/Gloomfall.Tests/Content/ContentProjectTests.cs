/*
 * Checks what building a library makes of project.json: layers and collisions land in the static
 * Layers class, while the scene list stays with the library. The folder's constructor has already
 * written a valid project file, so the failure tests overwrite or delete it before they build the
 * library. Disposing the folder resets the layers for the next test.
 */
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Tests.Content;

/// <summary>project.json: layers and their collisions, tags, and the scene list.</summary>
public sealed class ContentProjectTests : IDisposable
{
    private readonly ContentFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_library_defines_the_layers_and_keeps_the_scene_order()
    {
        folder.Scene("Level", """{ "objects": [] }""");

        var library = folder.Library();

        // Water comes back as layer 4 although the project file does not mention it, so the
        // project's layers are added to the built-in ones.
        Assert.Equal((8, 9, 4), (Layers.NameToLayer("Ground"), Layers.NameToLayer("Wall"), Layers.NameToLayer("Water")));
        Assert.False(Layers.Collides(8, 9));
        // Only the pair Ground and Wall was switched off; Ground still collides with itself.
        Assert.True(Layers.Collides(8, 8));
        Assert.Equal(["Menu", "Level", "Other", "Missing"], library.SceneNames);
        // HasScene needs more than a place in the list: Menu is listed but has no file, so it
        // gives false, while Level has both.
        Assert.Equal([false, true, false], new[] { "Menu", "Level", "Nowhere" }.Select(library.HasScene));
    }

    [Theory]
    [InlineData("""{ "layers": { "4": "Lava" } }""", "project.json: layers: layer 4 is the built-in layer 'Water' and cannot be renamed 'Lava'")]
    [InlineData("""{ "layers": { "40": "Sky" } }""", "project.json: layers: '40' is not a layer number 0-31")]
    [InlineData("""{ "layers": { "8": "Ground", "9": "Ground" } }""", "project.json: layers: the name 'Ground' is given to two layers")]
    [InlineData("""{ "layerCollisions": [["Default", "Lava", false]] }""", "project.json: layerCollisions: unknown layer 'Lava'")]
    [InlineData("""{ "layerCollisions": [["Default", "UI"]] }""", "project.json: layerCollisions[0]: expected [\"LayerA\", \"LayerB\", true|false]")]
    [InlineData("""{ "tags": ["Player", "Player"] }""", "project.json: tags: 'Player' is listed twice")]
    [InlineData("""{ "scenes": ["../../home/x"] }""", "project.json: scenes: '../../home/x' cannot be a scene name: scene names are file names")]
    [InlineData("""{ "scene": [] }""", "project.json: unknown property 'scene'")]
    [InlineData("""{ "tags": [1] }""", "project.json: tags: expected names, got a number")]
    public void A_broken_project_file_names_its_problem(string project, string message)
    {
        folder.Write(ContentProject.FileName, project);

        // The library's construction is what must throw; no scene is requested. The whole message
        // is compared, so nothing may follow the problem.
        Assert.Equal(message, Assert.Throws<ContentException>(folder.Library).Message);
    }

    [Fact]
    public void A_missing_project_file_names_the_folder()
    {
        File.Delete(Path.Combine(folder.Root, ContentProject.FileName));

        Assert.Equal($"project.json: not found in the content folder '{folder.Root}'", Assert.Throws<ContentException>(folder.Library).Message);
    }
}
