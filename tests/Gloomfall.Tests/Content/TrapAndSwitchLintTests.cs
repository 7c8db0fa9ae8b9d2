using Gloomfall.Engine.Content;
using Gloomfall.Engine.Content.Lint;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Game.lint;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Content;

/// <summary>
/// Traps, levers and doors that load but do nothing in play say so, once each, naming file,
/// object and problem: from the content check, and in the log of the level as it starts.
/// </summary>
public sealed class TrapAndSwitchLintTests : IDisposable
{
    private const string Project = """
        {
          "layers": { "8": "Ground", "10": "Player", "11": "TriggerPlayer", "12": "Enemy" },
          "tags": ["Player", "Finish", "Deadzone", "Checkpoint", "CanBePush"],
          "scenes": ["Crypt"]
        }
        """;

    // A gate with a way to open, a lever for it, another with nowhere to send, one sending what
    // the gate does not answer, a door whose key lies in the crypt and one whose key is nowhere,
    // a fire jet without its burning volume and a hammer whose head is solid.
    private const string Crypt = """
        { "$schema": "../schema/scene.schema.json", "objects": [
          { "name": "Items", "children": [
            { "name": "Crypt Key", "components": [ { "type": "InteractiveItemID", "fields": { "ID": "crypt key" } } ] },
            { "name": "Iron Key", "components": [ { "type": "InteractiveItemID", "fields": { "ID": "iron key" } } ] } ] },
          { "name": "Gate", "components": [ { "type": "SlidingGate" } ] },
          { "name": "Lever", "components": [ { "type": "LeverAction", "fields": { "targetObject": "Gate", "canEventOn": "Open", "canEventOff": "Close" } } ] },
          { "name": "Lone Lever", "components": [ { "type": "LeverAction" } ] },
          { "name": "Wrong Lever", "components": [ { "type": "LeverAction", "fields": { "targetObject": "Gate", "canEventOn": "Open", "canEventOff": "Action Off" } } ] },
          { "name": "Key", "components": [ { "type": "KeyItem", "fields": { "itemID": "Items/Crypt Key" } } ] },
          { "name": "Crypt Door", "components": [ { "type": "BoxCollider" }, { "type": "TheDoor", "fields": { "itemCanWorkWith": "Items/Crypt Key" } } ] },
          { "name": "Iron Door", "components": [ { "type": "BoxCollider" }, { "type": "TheDoor", "fields": { "itemCanWorkWith": "Items/Iron Key" } } ] },
          { "name": "Cold Jet", "components": [ { "type": "BoxCollider", "fields": { "IsTrigger": true } }, { "type": "FireTrap" } ] },
          { "name": "Hammer", "children": [ { "name": "Head", "components": [ { "type": "BoxCollider" }, { "type": "HammerObstacle" } ] } ] },
          { "name": "Chute", "components": [ { "type": "DeadBallSpawner", "fields": { "ballObj": { "template": "Ball" } } } ] }
        ] }
        """;

    private static readonly string[] Expected =
    [
        "Crypt.json: object 'Cold Jet': FireTrap: no TrapDamage beside it, so its flames burn nobody",
        "Crypt.json: object 'Hammer/Head': HammerObstacle: no trigger collider on its object to strike with, so it hurts nobody",
        "Crypt.json: object 'Lone Lever': LeverAction.targetObject: names no object, so pulling it does nothing but log an error",
        "Crypt.json: object 'Wrong Lever': LeverAction.canEventOff: 'Action Off': nothing on 'Gate' answers it, so pulling it off does nothing",
        "Crypt.json: object 'Iron Door': TheDoor.itemCanWorkWith: needs 'iron key', which no pickup of the level gives, so it can never open",
        "Crypt.json: object 'Chute': DeadBallSpawner.ballObj: 'Ball' is not registered in the level's object pool, so each ball it lets go logs an error and none comes",
    ];

    private readonly ContentFolder folder = new(Project);

    public TrapAndSwitchLintTests()
    {
        folder.Scene("Crypt", Crypt);
        folder.Template("Ball", """{ "$schema": "../schema/template.schema.json", "name": "Ball", "components": [ { "type": "SphereCollider" }, { "type": "Rigidbody" } ] }""");
        // A health bar, so only the crypt speaks.
        folder.Template("HealthBar", """{ "$schema": "../schema/template.schema.json", "name": "HealthBar", "components": [ { "type": "HealthBar" } ] }""");
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_content_check_names_each_dead_trap_lever_and_door_once()
    {
        var problems = ContentLint.Check(folder.Root, ShippedContent.Types, passes: GameLint.Passes()).Select(p => p.Message);

        Assert.Equal(Expected, problems);
    }

    [Fact]
    public void The_level_says_the_same_in_its_log_as_it_starts()
    {
        using var drive = new SceneDriver(new Runtime(new RuntimeOptions { Scenes = new ContentLibrary(folder.Root, ShippedContent.Types) }));
        drive.AllowError("Crypt.json: object");
        // What the spawner with no pool says in play, should a player be near it.
        drive.AllowError("Object no in the list");
        drive.Runtime.LoadSceneNow("Crypt");
        drive.Step(2, "the crypt starts");

        var errors = drive.Runtime.Log.Entries.Where(e => e.Level == LogLevel.Error && e.Message.StartsWith("Crypt.json", StringComparison.Ordinal)).Select(e => e.Message).Order(StringComparer.Ordinal);

        // The pool is the one thing only the check sees: in play the spawner says so at its first ball.
        Assert.Equal(Expected.Where(m => !m.Contains("object pool", StringComparison.Ordinal)).Order(StringComparer.Ordinal), errors);
    }
}
