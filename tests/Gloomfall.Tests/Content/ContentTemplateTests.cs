/*
 * Checks how a content library turns template JSON into objects, and what an instance may change
 * about its copy. xUnit constructs the class anew for each test, so a test starts with its own
 * folder holding just Grunt and adds further templates and scenes to it. The files go in first,
 * then a library made from the folder builds a scene or loads a template, and the assertions read
 * the resulting objects. Several tests look at the cached template as well as the copy, because a
 * change that leaked from one to the other would spoil later instances.
 */
using System.Numerics;
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Rendering;
using static Gloomfall.Tests.Content.ContentTestTypes;

namespace Gloomfall.Tests.Content;

/// <summary>Template instances, their overrides, templates inside templates, and the template cache.</summary>
public sealed class ContentTemplateTests : IDisposable
{
    /// <summary>
    /// The health values differ from the component's own defaults of 100 and 1, so a field lost in
    /// copying shows up as a wrong number.
    /// </summary>
    private const string Grunt = """
        {
          "$schema": "../schema/template.schema.json",
          "name": "Grunt",
          "tag": "Enemy",
          "layer": "Ground",
          "position": [1, 2, 3],
          "components": [ { "type": "Health", "fields": { "maxHealth": 30, "regen": 2 } } ],
          "children": [ { "name": "Eye" } ]
        }
        """;

    private readonly ContentFolder folder = new();

    public ContentTemplateTests() => folder.Template("Grunt", Grunt);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void An_instance_is_a_copy_whose_own_properties_and_overrides_win()
    {
        // Boss changes nearly everything an instance can, while the second object gives only its
        // template. The path "Boss/Eye" uses the instance's new name and a child that comes from
        // the template, so it can be resolved only once the copy has been named and has its
        // children.
        folder.Scene("Level", """
            {
              "objects": [ {
                "template": "Grunt",
                "name": "Boss",
                "position": [10, 0],
                "overrides": { "Health": { "maxHealth": 500 } },
                "components": [ { "type": "Links", "fields": { "target": "Boss/Eye" } } ],
                "children": [ { "name": "Crown" } ]
              }, {
                "template": "Grunt"
              } ]
            }
            """);
        var library = folder.Library();

        var roots = library.BuildScene("Level");

        var boss = ContentFolder.At(roots, "Boss");
        // The instance gives neither tag nor layer, so both come from the template; Ground is
        // layer 8.
        Assert.Equal(("Enemy", 8), (boss.Tag, boss.Layer));
        // Two numbers make a whole position with z at 0; the template's z of 3 does not show
        // through.
        Assert.Equal(new Vector3(10, 0, 0), boss.Transform.LocalPosition);
        // An override replaces single fields: maxHealth becomes 500, while regen stays at the
        // template's 2 and does not fall back to the class default of 1.
        Assert.Equal((500, 2f), (boss.GetComponent<Health>()!.maxHealth, boss.GetComponent<Health>()!.regen));
        // The template's children come first and the instance's own are added after them.
        Assert.Equal(["Eye", "Crown"], boss.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Same(boss.Transform.Find("Eye")!.SceneObject, boss.GetComponent<Links>()!.target);
        // An instance without a name takes the template's, and its 30 health shows that Boss's
        // override stayed with Boss.
        var plain = ContentFolder.At(roots, "Grunt");
        Assert.Equal((new Vector3(1, 2, 3), 30), (plain.Transform.LocalPosition, plain.GetComponent<Health>()!.maxHealth));
        // Building the scene must leave the template itself untouched: still 30 health and one
        // child, with no Crown.
        var template = library.LoadTemplate("Grunt")!;
        Assert.Equal((30, 1), (template.GetComponent<Health>()!.maxHealth, template.Transform.ChildCount));
        Assert.NotSame(template, plain);
    }

    [Fact]
    public void Render_flags_are_read_by_name_and_an_instance_keeps_its_templates_or_gives_its_own()
    {
        folder.Template("Hero", """{ "name": "Hero", "render": ["SilhouetteBehindWalls", "PreferLights"], "children": [ { "name": "Body" } ] }""");
        folder.Scene("Level", """
            { "objects": [ { "template": "Hero" }, { "template": "Hero", "name": "Double", "render": ["FollowedByView"] }, { "template": "Grunt" } ] }
            """);

        var roots = folder.Library().BuildScene("Level");

        var hero = ContentFolder.At(roots, "Hero");
        // The listed names are combined into one flags value.
        Assert.Equal(RenderFlags.SilhouetteBehindWalls | RenderFlags.PreferLights, hero.RenderFlags);
        // Flags belong to the object that names them and do not pass down to its children.
        Assert.Equal(RenderFlags.None, hero.Transform.Find("Body")!.SceneObject.RenderFlags);
        // An instance's list replaces the template's instead of adding to it, so neither of Hero's
        // two flags remains.
        Assert.Equal(RenderFlags.FollowedByView, ContentFolder.At(roots, "Double").RenderFlags);
        Assert.Equal(RenderFlags.None, ContentFolder.At(roots, "Grunt").RenderFlags);
    }

    [Fact]
    public void Templates_nest_and_each_level_of_overrides_applies()
    {
        // Inside the template the path "Left/Eye" starts below the Squad root, whereas the scene's
        // override has to start from the scene and says "Squad/Right".
        folder.Template("Squad", """
            {
              "name": "Squad",
              "components": [ { "type": "Links", "fields": { "target": "Left/Eye" } } ],
              "children": [
                { "template": "Grunt", "name": "Left", "overrides": { "Health": { "maxHealth": 40 } } },
                { "template": "Grunt", "name": "Right", "position": [5, 0] }
              ]
            }
            """);
        folder.Scene("Level", """
            { "objects": [ { "template": "Squad", "overrides": { "Links": { "target": "Squad/Right" } } } ] }
            """);
        var library = folder.Library();

        var squad = library.LoadTemplate("Squad")!;
        var roots = library.BuildScene("Level");

        Assert.Equal(40, squad.Transform.Find("Left")!.SceneObject.GetComponent<Health>()!.maxHealth);
        Assert.Equal(30, squad.Transform.Find("Right")!.SceneObject.GetComponent<Health>()!.maxHealth);
        Assert.Same(squad.Transform.Find("Left/Eye")!.SceneObject, squad.GetComponent<Links>()!.target);
        // The placed copy must point at its own Right, not at the template's, and Left's 40 from
        // the inner override must survive this second copying.
        var placed = ContentFolder.At(roots, "Squad");
        Assert.Same(placed.Transform.Find("Right")!.SceneObject, placed.GetComponent<Links>()!.target);
        Assert.Equal(40, placed.Transform.Find("Left")!.SceneObject.GetComponent<Health>()!.maxHealth);
    }

    [Fact]
    public void Templates_are_built_once_and_unknown_names_give_null()
    {
        var library = folder.Library();

        Assert.Same(library.LoadTemplate("Grunt"), library.LoadTemplate("Grunt"));
        Assert.Null(library.LoadTemplate("Ogre"));
        // A name that climbs out of its folder gives null just as an unknown one does, and does
        // not throw.
        Assert.Null(library.LoadTemplate("../project"));
    }

    [Fact]
    public void A_failed_load_keeps_nothing_that_pointed_into_it()
    {
        // Gun and Bullet refer to each other, so loading Bullet brings in Gun, which points back
        // at the unfinished Bullet. Bullet then fails on its health value, and a Gun kept in the
        // cache would go on holding that abandoned object.
        folder.Template("Gun", """
            { "name": "Gun", "components": [ { "type": "Links", "fields": { "spawn": { "template": "Bullet" } } } ] }
            """);
        folder.Template("Bullet", """
            { "name": "Bullet", "components": [
              { "type": "Links", "fields": { "spawn": { "template": "Gun" } } },
              { "type": "Health", "fields": { "maxHealth": "lots" } } ] }
            """);
        var library = folder.Library();

        var failure = Assert.Throws<ContentException>(() => library.LoadTemplate("Bullet"));
        Assert.Equal("Bullet.json: object 'Bullet': Health.maxHealth: expected a whole number, got a string", failure.Message);

        // The same library is used again on purpose: the corrected file must be read afresh, and
        // the two templates must end up pointing at the very objects the cache hands out.
        folder.Template("Bullet", """
            { "name": "Bullet", "components": [ { "type": "Links", "fields": { "spawn": { "template": "Gun" } } } ] }
            """);
        var gun = library.LoadTemplate("Gun")!;
        var bullet = library.LoadTemplate("Bullet")!;
        Assert.Same(bullet, gun.GetComponent<Links>()!.spawn);
        Assert.Same(gun, bullet.GetComponent<Links>()!.spawn);
    }

    [Fact]
    public void Game_code_loads_templates_through_resources_and_copies_them_live()
    {
        using var runtime = new Runtime(new RuntimeOptions { Scenes = folder.Library() });

        // The position passed here wins over the template's [1, 2, 3], while the component values
        // are copied from it.
        var copy = SceneObject.Instantiate(Resources.Load("Grunt")!, new Vector3(4, 0, 0), Quaternion.Identity);
        runtime.Step();

        Assert.Same(runtime.ActiveScene, copy.Scene);
        Assert.Equal((new Vector3(4, 0, 0), 30), (copy.Transform.Position, copy.GetComponent<Health>()!.maxHealth));
        Assert.Null(Resources.Load<Health>("Ogre"));
    }
}
