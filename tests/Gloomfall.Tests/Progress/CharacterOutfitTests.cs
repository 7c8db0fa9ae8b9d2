/*
 * Instantiates the shipped player template under different saved character choices and checks what
 * it wears. The expected characters come from the cards in the shipped menu scene, so a card
 * without a look, or a look without a card, is caught. Player writes the choice and creates the
 * object, and Parts lists its renderers so that colours can be compared between instances by
 * position in the list.
 */
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Rendering;
using Gloomfall.Game.progress;
using Gloomfall.Game.ui;
using Gloomfall.Tests.Content;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Progress;

/// <summary>The shipped player template dressed as each character of the character choice.</summary>
public sealed class CharacterOutfitTests : IDisposable
{
    /// <summary>
    /// Created for each test and disposed after it, so players are instantiated while a runtime
    /// exists.
    /// </summary>
    private readonly SceneDriver drive = new(new Runtime());

    public void Dispose() => drive.Dispose();

    /// <summary>
    /// Gathers the character numbers from the menu's cards, hidden ones included. The cards list is
    /// reused for each root and must hold just that root's cards when read, or numbers would be
    /// counted twice.
    /// </summary>
    private static List<int> CardNumbers()
    {
        var numbers = new List<int>();
        var cards = new List<MainMenu_ChracterChoose>();
        foreach (var root in ShippedContent.Load().BuildScene("MainMenu"))
        {
            root.GetComponentsInChildren(cards, includeInactive: true);
            numbers.AddRange(cards.ConvertAll(c => c.characterID));
        }
        return numbers;
    }

    /// <summary>
    /// With null the saved choice is left as it is. A given number has to be stored before
    /// instantiating, because the outfit is already worn when the new player is returned.
    /// </summary>
    private static CharacterOutfit Player(int? equipped)
    {
        if (equipped is { } id)
        {
            GlobalValue.ChoosenCharacter = id;
        }
        var template = ShippedContent.Load().LoadTemplate("Player")!;
        return SceneObject.Instantiate(template).GetComponent<CharacterOutfit>()!;
    }

    private static List<MeshRenderer> Parts(CharacterOutfit outfit)
    {
        var parts = new List<MeshRenderer>();
        outfit.body!.GetComponentsInChildren(parts, includeInactive: true);
        return parts;
    }

    public static TheoryData<int> Characters() => new(CardNumbers());

    [Theory]
    [MemberData(nameof(Characters))]
    public void The_equipped_character_wears_its_own_gear_colours_build_and_light(int id)
    {
        // Colours of a player made without setting a choice serve as the undyed reference. They
        // are matched by index, so both instances must list their renderers in the same order.
        var made = Parts(Player(null)).ConvertAll(p => p.Color);

        var outfit = Player(id);

        var look = outfit.LookOf(id)!;
        Assert.Equal(id, look.characterID);
        Assert.Equal(id, outfit.wornCharacterID);
        Assert.NotEmpty(look.gear);
        Assert.All(look.gear, g => Assert.True(g.ActiveSelf, $"{g.Name} is worn"));
        foreach (var other in outfit.looks)
        {
            if (other != look)
            {
                Assert.All(other.gear, g => Assert.False(g.ActiveSelf, $"{g.Name} of character {other.characterID} is hidden"));
            }
        }
        Assert.Equal(look.light, outfit.glow!.Color);
        Assert.Equal(look.build, outfit.body!.Transform.LocalScale.X);
        var parts = Parts(outfit);
        for (var i = 0; i < parts.Count; i++)
        {
            // A colour with no entry in the palette must come through unchanged.
            var swap = look.palette.Find(s => s.from == made[i]);
            Assert.Equal(swap?.to ?? made[i], parts[i].Color);
        }
    }

    [Fact]
    public void Every_character_a_card_sells_has_a_look_of_its_own()
    {
        var outfit = Player(null);
        var numbers = CardNumbers();

        // Both sides are sorted and keep duplicates, so this demands exactly one look for each
        // card.
        Assert.Equal(numbers.Order(), outfit.looks.ConvertAll(l => l.characterID).Order());
        Assert.Equal(numbers.Count, outfit.looks.Select(l => l.light).Distinct().Count());
        // No part is worn by two characters.
        Assert.Equal(outfit.looks.Sum(l => l.gear.Count), outfit.looks.SelectMany(l => l.gear).Distinct().Count());
        // A look changes no colour into one it also changes from, so dressing twice changes nothing.
        Assert.All(outfit.looks, l => Assert.DoesNotContain(l.palette, s => l.palette.Exists(t => t.from == s.to)));
    }

    [Fact]
    public void Dressing_a_player_again_as_the_same_character_changes_nothing()
    {
        var outfit = Player(2);
        var once = Parts(outfit).ConvertAll(p => p.Color);

        outfit.Wear(outfit.LookOf(2)!);

        Assert.Equal(once, Parts(outfit).ConvertAll(p => p.Color));
        // Characters 1 and 2 must differ in colour, otherwise the equality above would prove
        // nothing.
        Assert.NotEqual(Parts(Player(1)).ConvertAll(p => p.Color), once);
    }

    /// <summary>
    /// Neither 0 nor 7 belongs to a character, so the outfit falls back to the first entry in its
    /// list.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void A_saved_number_no_character_has_plays_the_first(int saved)
    {
        var outfit = Player(saved);

        Assert.Equal(outfit.looks[0].characterID, outfit.wornCharacterID);
        Assert.Equal(outfit.looks[0].light, outfit.glow!.Color);
        Assert.All(outfit.looks[0].gear, g => Assert.True(g.ActiveSelf));
    }
}
