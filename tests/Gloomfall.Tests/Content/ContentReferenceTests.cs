/*
 * Loads scenes and templates whose Links component refers to other objects, then checks by
 * identity which object each field received. The same JSON path can yield an object, a transform
 * or a component, depending on the field it is assigned to. Paths in a scene start at a root
 * object, while paths in a template start below the template's own root. A reference to a template
 * by name is a third form and gives the shared template, not a copy.
 */
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Engine.Rendering;
using static Gloomfall.Tests.Content.ContentTestTypes;

namespace Gloomfall.Tests.Content;

/// <summary>References by path (scene and template), to components and interfaces, and to templates.</summary>
public sealed class ContentReferenceTests : IDisposable
{
    private readonly ContentFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Scene_paths_start_at_a_root_and_may_point_ahead_in_the_file()
    {
        // Camera comes first and names Player, Enemy and a generated tile, none of which exist yet
        // when the file is read from top to bottom. References can therefore be resolved only once
        // all objects and tiles have been made.
        folder.Scene("Level", """
            {
              "objects": [
                { "name": "Camera", "components": [ { "type": "Links", "fields": {
                    "target": "Player",
                    "point": "Player/Mesh",
                    "box": "Player/Mesh",
                    "mesh": "Player/Mesh",
                    "other": "Camera",
                    "victim": "Enemy",
                    "waypoints": ["Player", "Player/Mesh", "Tiles/#0_0"]
                } } ] },
                { "name": "Player", "children": [
                    { "name": "Mesh", "components": [ { "type": "BoxCollider" }, { "type": "MeshRenderer" } ] }
                ] },
                { "name": "Enemy", "components": [ { "type": "Links" } ] }
              ],
              "tiles": { "rows": ["##"], "legend": { "#": {} } }
            }
            """);

        var roots = folder.Library().BuildScene("Level");

        var links = ContentFolder.At(roots, "Camera").GetComponent<Links>()!;
        var mesh = ContentFolder.At(roots, "Player/Mesh");
        Assert.Same(ContentFolder.At(roots, "Player"), links.target);
        // One path, "Player/Mesh", fills three fields with three different things: the transform
        // here, then the collider and the renderer of the same object.
        Assert.Same(mesh.Transform, links.point);
        Assert.Same(mesh.GetComponent<BoxCollider>(), links.box);
        Assert.Same(mesh.GetComponent<MeshRenderer>(), links.mesh);
        Assert.Same(links, links.other);
        Assert.Same(ContentFolder.At(roots, "Enemy").GetComponent<Links>(), links.victim);
        // The paths read back from the transforms equal the ones written, in the same order.
        // '#0_0' is the tile in the first cell, placed under a root named Tiles.
        Assert.Equal(["Player", "Player/Mesh", "Tiles/#0_0"], links.waypoints.Select(t => t.GetPath()));
    }

    [Fact]
    public void Template_paths_are_relative_to_the_root_and_copies_point_into_themselves()
    {
        // "." means the template's root, and "Body/Hand" leaves out the name Rig, which a scene
        // path would have to begin with.
        folder.Template("Rig", """
            {
              "name": "Rig",
              "components": [ { "type": "Links", "fields": { "target": ".", "point": "Body/Hand", "other": "." } } ],
              "children": [ { "name": "Body", "children": [ { "name": "Hand" } ] } ]
            }
            """);
        // Resources.Load finds the template through the running Runtime, which is given this
        // library as its source of scenes.
        using var runtime = new Runtime(new RuntimeOptions { Scenes = folder.Library() });

        var template = Resources.Load("Rig")!;
        var links = template.GetComponent<Links>()!;
        Assert.Same(template, links.target);
        Assert.Same(template.Transform.Find("Body/Hand"), links.point);
        Assert.Same(links, links.other);

        var copy = SceneObject.Instantiate(template);
        var copied = copy.GetComponent<Links>()!;
        // The copy's references must move to the copy's own objects. If they kept pointing into
        // the template, a change made through one copy would reach the template.
        Assert.Same(copy, copied.target);
        Assert.Same(copy.Transform.Find("Body/Hand"), copied.point);
        Assert.Same(copied, copied.other);
    }

    [Fact]
    public void A_template_reference_is_the_template_itself_even_from_inside_it()
    {
        // Bullet refers to itself, so loading it must hand back the template already being loaded
        // instead of starting over without end.
        folder.Template("Bullet", """
            { "name": "Bullet", "components": [ { "type": "Links", "fields": { "spawn": { "template": "Bullet" } } } ] }
            """);
        folder.Template("Gun", """
            { "name": "Gun", "components": [ { "type": "Links", "fields": { "spawn": { "template": "Bullet" }, "other": { "template": "Bullet" } } } ] }
            """);
        var library = folder.Library();

        var gun = library.LoadTemplate("Gun")!.GetComponent<Links>()!;
        var bullet = library.LoadTemplate("Bullet")!;

        // Gun was loaded first and Bullet was requested separately, yet both lead to one instance,
        // so the library keeps the templates it has loaded.
        Assert.Same(bullet, gun.spawn);
        Assert.Same(bullet.GetComponent<Links>(), gun.other);
        Assert.Same(bullet, bullet.GetComponent<Links>()!.spawn);
    }

    [Fact]
    public void Null_clears_a_reference_a_template_set()
    {
        // A copy of this template would normally have its target set to itself, so a null in the
        // result can only come from the override.
        folder.Template("Guard", """
            { "name": "Guard", "components": [ { "type": "Links", "fields": { "target": "." } } ] }
            """);
        // The object gives no name and takes Guard from the template, which is how the lookup
        // below finds it. Overrides are grouped by component type, and an explicit null counts as
        // a value to assign.
        folder.Scene("Level", """
            { "objects": [ { "template": "Guard", "overrides": { "Links": { "target": null } } } ] }
            """);

        var roots = folder.Library().BuildScene("Level");

        Assert.Null(ContentFolder.At(roots, "Guard").GetComponent<Links>()!.target);
    }
}
