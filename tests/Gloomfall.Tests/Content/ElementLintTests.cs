/*
 * Checks the warnings about water and override zones that load but have no effect, from two sides.
 * The first test writes a scene file and runs the content check over the folder; the second builds
 * similar objects in a player rig and reads the error log. Both expect the same wording after the
 * file name, so a change to a message has to be made in both lists.
 */
using System.Numerics;
using Gloomfall.Engine.Content.Lint;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.lint;
using Gloomfall.Tests.Game;

namespace Gloomfall.Tests.Content;

/// <summary>Water and override zones that load but do nothing: said by the content check, and said again when a level loads them.</summary>
public sealed class ElementLintTests : IDisposable
{
    /// <summary>
    /// Lists the tags the game's code looks for, so no line about project.json joins the results.
    /// Cistern is not a level name, so it needs no managers, start or finish.
    /// </summary>
    private const string Project = """
        {
          "layers": { "4": "Water", "8": "Ground", "10": "Player", "16": "Zone" },
          "tags": ["Player", "Finish", "Deadzone", "Checkpoint", "CanBePush"],
          "scenes": ["Cistern"]
        }
        """;

    private readonly ContentFolder folder = new(Project);

    /// <summary>
    /// The template's root carries a HealthBar component, as the player's health bar check
    /// requires, so that check adds nothing to the expected list.
    /// </summary>
    public ElementLintTests() =>
        folder.Template("HealthBar", """{ "$schema": "../schema/template.schema.json", "name": "HealthBar", "components": [ { "type": "HealthBar" } ] }""");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Reduces each problem to a tuple that compares by value, so a test can state the whole list,
    /// in order, and an extra problem fails it too.
    /// </summary>
    private IEnumerable<(string? File, string? ObjectPath, string Message)> Lint() =>
        ContentLint.Check(folder.Root, ShippedContent.Types, passes: GameLint.Passes()).Select(p => (p.File, p.ObjectPath, p.Message));

    [Fact]
    public void Water_with_no_trigger_and_zones_with_no_record_no_direction_or_no_volume_say_so_each()
    {
        // Pool and Belt are the sound examples: a trigger volume of water, and a zone that has a
        // trigger and a push. The others have one fault apiece. Nowhere, for instance, is Windy
        // and uses the wind zone, so that its missing collider is the one thing left to report.
        folder.Scene("Cistern", """
            {
              "$schema": "../schema/scene.schema.json",
              "objects": [
                { "name": "Pool", "layer": "Water", "components": [ { "type": "BoxCollider", "fields": { "IsTrigger": true } } ] },
                { "name": "Solid Water", "layer": "Water", "components": [ { "type": "BoxCollider" } ] },
                { "name": "Dry Water", "layer": "Water" },
                { "name": "Belt", "layer": "Zone", "components": [
                  { "type": "BoxCollider", "fields": { "IsTrigger": true } },
                  { "type": "OverrideParameterZone", "fields": { "isUseAddForce": true, "forceMoveSpeed": 2 } } ] },
                { "name": "Heavy Air", "layer": "Zone", "components": [
                  { "type": "BoxCollider", "fields": { "IsTrigger": true } },
                  { "type": "OverrideParameterZone", "fields": { "isOverridParameter": true, "overrideParameter": null } } ] },
                { "name": "Still Shaft", "layer": "Zone", "components": [
                  { "type": "BoxCollider", "fields": { "IsTrigger": true } },
                  { "type": "OverrideParameterZone", "fields": { "zone": "Windy" } } ] },
                { "name": "Ground Draught", "layer": "Zone", "components": [
                  { "type": "BoxCollider", "fields": { "IsTrigger": true } },
                  { "type": "OverrideParameterZone", "fields": { "useWindzone": true } } ] },
                { "name": "Nowhere", "layer": "Zone", "components": [
                  { "type": "OverrideParameterZone", "fields": { "zone": "Windy", "useWindzone": true } } ] }
              ]
            }
            """);

        // The lines follow the order of the objects in the scene. Ground Draught never sets its
        // zone, and the message shows that it then counts as Ground.
        Assert.Equal(
            [
                ("Cistern.json", "Solid Water", "Cistern.json: object 'Solid Water': water volume: its BoxCollider is not a trigger, so the player stands on the water instead of swimming in it"),
                ("Cistern.json", "Dry Water", "Cistern.json: object 'Dry Water': water volume: it has no collider, so the player can never be in this water"),
                ("Cistern.json", "Heavy Air", "Cistern.json: object 'Heavy Air': OverrideParameterZone.overrideParameter: missing while isOverridParameter is on: the zone has no parameters to give"),
                ("Cistern.json", "Still Shaft", "Cistern.json: object 'Still Shaft': OverrideParameterZone: a Windy zone with neither useWindzone nor a push: its wind blows in no direction"),
                ("Cistern.json", "Ground Draught", "Cistern.json: object 'Ground Draught': OverrideParameterZone.useWindzone: on a Ground zone: wind only holds up a player in the Windy state"),
                ("Cistern.json", "Nowhere", "Cistern.json: object 'Nowhere': OverrideParameterZone: it has no trigger collider, so the player is never found inside it"),
            ],
            Lint());
    }

    [Fact]
    public void A_level_that_loads_them_anyway_logs_the_same_line_and_plays_on()
    {
        using var rig = new PlayerRig();
        // Both error texts are announced to the rig beforehand, because this test causes them on
        // purpose.
        rig.AllowError("water volume");
        rig.AllowError("OverrideParameterZone");
        rig.Water("Pool", 1f, 10f, 20f, 2f);
        var solid = rig.Water("Solid Water", 1f, 30f, 40f, 2f);
        // The collider is changed after the water is made but before the rig settles, and the
        // logged line must reflect the later state. Pool keeps its trigger and logs nothing.
        solid.GetComponent<BoxCollider>()!.IsTrigger = false;
        rig.Zone("Heavy Air", new Vector3(-20f, 1f, 0f), new Vector3(4f, 2f, 2f), z =>
        {
            z.isOverridParameter = true;
            z.overrideParameter = null;
        });
        rig.Settle();

        var errors = Runtime.Current.Log.Entries.Where(e => e.Level == Gloomfall.Engine.Diagnostics.LogLevel.Error).Select(e => e.Message).ToList();
        // Sorting the messages keeps the test independent of the order in which the objects
        // report. This level was built in code and not read from a file, and its lines begin with
        // Untitled.json.
        Assert.Equal(
            [
                "Untitled.json: object 'Heavy Air': OverrideParameterZone.overrideParameter: missing while isOverridParameter is on: the zone has no parameters to give",
                "Untitled.json: object 'Solid Water': water volume: its BoxCollider is not a trigger, so the player stands on the water instead of swimming in it",
            ],
            errors.Order());
        // The faults are reported without stopping the game: the player is still alive after
        // settling.
        Assert.False(rig.Player.isDead);
    }
}
