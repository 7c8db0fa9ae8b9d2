/*
 * Writes a project and two templates to a folder of its own, runs the content lint over it with
 * the game's passes, and compares the full list of findings. An unexpected finding therefore fails
 * the test just as a missing one does.
 */
using Gloomfall.Engine.Content.Lint;
using Gloomfall.Game.lint;

namespace Gloomfall.Tests.Content;

/// <summary>The shop's rows on a small broken folder: each one that would sell for nothing or sell nothing says so, once.</summary>
public sealed class ShopLintTests : IDisposable
{
    private const string Project = """
        {
          "layers": { "8": "Ground", "10": "Player" },
          "tags": ["Player", "Finish", "Deadzone", "Checkpoint", "CanBePush"],
          "scenes": []
        }
        """;

    private readonly ContentFolder folder = new(Project);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Rows_without_a_price_a_gun_or_a_button_are_named_and_a_sound_row_is_not()
    {
        // Keeps the passes from reporting a missing health bar, which would be an extra entry in
        // the list below.
        folder.Template("HealthBar", """{ "$schema": "../schema/template.schema.json", "name": "HealthBar", "components": [ { "type": "HealthBar" } ] }""");
        // The first three rows have one fault each: Free has a button but price 0, No Gun has
        // price 50 but no gunTypeID, No Button has only a price. Sound is the control and must
        // stay silent.
        folder.Template("Stall", """
            { "$schema": "../schema/template.schema.json", "name": "Stall", "children": [
              { "name": "Free", "components": [ { "type": "ShopItem", "fields": { "shopItemID": "Arrow", "price": 0, "buyButton": "Free" } } ] },
              { "name": "No Gun", "components": [ { "type": "ShopItem", "fields": { "shopItemID": "Gun", "price": 50, "buyButton": "No Gun" } } ] },
              { "name": "No Button", "components": [ { "type": "ShopItem", "fields": { "shopItemID": "Sword", "price": 30 } } ] },
              { "name": "Sound", "components": [ { "type": "ShopItem", "fields": { "shopItemID": "Bow", "price": 40, "buyButton": "Sound" } } ] }
            ] }
            """);

        var found = ContentLint.Check(folder.Root, ShippedContent.Types, passes: GameLint.Passes()).Select(p => p.ToString()).ToArray();

        // Not sorted, so the findings must come in the order of the rows.
        Assert.Equal(
            [
                "Stall.json: object 'Stall/Free': ShopItem.price: 0: the row has no price, so buying it costs nothing",
                "Stall.json: object 'Stall/No Gun': ShopItem.gunTypeID: names no gun: buying the row takes the coins and gives nothing",
                "Stall.json: object 'Stall/No Button': ShopItem.buyButton: none: the row can never be bought",
            ],
            found);
    }
}
