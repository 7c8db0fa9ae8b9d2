/*
 * Checks buying, equipping and paging characters by driving the loaded MainMenu scene and reading
 * its components back. xUnit builds a new instance for each test case, so the constructor opens
 * the characters panel afresh and Dispose releases the scene afterwards. Tests set coins through
 * GlobalValue, press objects by scene path or call a component directly, then compare card texts,
 * strip position and saved values. Page, card and dot names count from 1, while the carousel's
 * CurrentPos counts from 0.
 */
using Gloomfall.Engine.UI;
using Gloomfall.Game.progress;
using Gloomfall.Game.ui;

namespace Gloomfall.Tests.Menus;

/// <summary>The character cards and their carousel in the shipped MainMenu scene.</summary>
public sealed class CharacterChoiceTests : IDisposable
{
    private const string Screen = "MenuCanvas/Characters";

    private readonly MenuScenes scenes = new("MainMenu");

    public CharacterChoiceTests() => scenes.Tap("MenuCanvas/Home/Characters");

    public void Dispose() => scenes.Dispose();

    private CharacterSwitch Carousel => scenes.At<CharacterSwitch>(Screen);

    /// <summary>
    /// Searches the scene on each call, so after a reload it returns the new card; a cached one
    /// would belong to the replaced scene.
    /// </summary>
    private MainMenu_ChracterChoose Card(int id) => scenes.At<MainMenu_ChracterChoose>($"{Screen}/Strip/Page{id}/Card");

    /// <summary>
    /// The price is 200: 350 coins leave 150, exactly 200 leave 0, and 150 buy nothing and stay
    /// 150.
    /// </summary>
    [Theory]
    [InlineData(150, false, 150)]
    [InlineData(200, true, 0)]
    [InlineData(350, true, 150)]
    public void Unlocking_the_200_coin_character_needs_200_coins(int coins, bool unlocked, int left)
    {
        GlobalValue.SavedCoins = coins;
        scenes.Tap($"{Screen}/Next");
        scenes.Step();

        scenes.Tap($"{Screen}/Strip/Page2/Card/Unlock");

        Assert.Equal(left, GlobalValue.SavedCoins);
        Assert.Equal(unlocked, GlobalValue.IsCharUnlocked(2));
        Assert.Equal(unlocked, Card(2).IsUnlock);
        Assert.Equal(!unlocked, Card(2).UnlockButton!.ActiveSelf);
        // Buying unlocks without equipping, so the card then offers to be equipped; a locked card
        // has no state text.
        Assert.Equal(unlocked ? MainMenu_ChracterChoose.EquipText : string.Empty, Card(2).state!.Content);
        if (unlocked)
        {
            Assert.Equal(MainMenu_ChracterChoose.EquipColor, Card(2).state!.Color);
        }
    }

    [Fact]
    public void The_default_character_shows_equipped_in_blue_and_never_a_buy_button_even_after_a_reset()
    {
        Assert.Equal(MainMenu_ChracterChoose.EquippedText, Card(1).state!.Content);
        Assert.Equal(MainMenu_ChracterChoose.EquippedColor, Card(1).state!.Color);
        Assert.False(Card(1).UnlockButton!.ActiveSelf);
        Assert.True(Card(3).UnlockButton!.ActiveSelf);
        Assert.Equal("500", Card(3).pricetxt!.Content);
        Assert.Equal(string.Empty, Card(3).state!.Content);

        scenes.Runtime.Settings.DeleteAll();
        scenes.Runtime.LoadSceneNow("MainMenu");
        scenes.Step();
        // The reload lands on the home panel, so the characters panel has to be opened again.
        scenes.Tap("MenuCanvas/Home/Characters");

        Assert.False(Card(1).UnlockButton!.ActiveSelf);
        Assert.True(Card(2).UnlockButton!.ActiveSelf);
    }

    [Fact]
    public void The_badge_of_an_unlocked_card_equips_it_and_a_locked_card_stays_unequipped()
    {
        GlobalValue.SavedCoins = 200;
        scenes.Tap($"{Screen}/Next");
        // Card 3 is still locked, so this direct call must leave character 1 chosen.
        Card(3).Equip();
        Assert.Equal(1, GlobalValue.ChoosenCharacter);

        scenes.Tap($"{Screen}/Strip/Page2/Card/Unlock");
        scenes.Tap($"{Screen}/Strip/Page2/Card/Badge");
        scenes.Step();

        Assert.Equal(2, GlobalValue.ChoosenCharacter);
        // With 0 as the fallback, a missing key fails here, so this proves the choice reached the
        // settings.
        Assert.Equal(2, scenes.Runtime.Settings.GetInt(GlobalValue.ChoosenCharacterID, 0));
        Assert.Equal(MainMenu_ChracterChoose.EquippedText, Card(2).state!.Content);
        Assert.Equal(MainMenu_ChracterChoose.EquipText, Card(1).state!.Content);
    }

    [Fact]
    public void The_carousel_pages_with_its_dots_and_buttons_and_stops_at_both_ends()
    {
        var strip = scenes.At<RectTransform>($"{Screen}/Strip");
        var next = scenes.At<Button>($"{Screen}/Next");
        var previous = scenes.At<Button>($"{Screen}/Previous");
        Assert.Equal(0, Carousel.CurrentPos);
        Assert.False(previous.Interactable);
        AssertDots(0);

        scenes.Tap($"{Screen}/Next");
        Assert.Equal(1, Carousel.CurrentPos);
        // A page is 1280 wide, so the strip sits at -1280 times CurrentPos: -2560 on the last
        // page.
        Assert.Equal(-1280f, strip.AnchoredPosition.X);
        AssertDots(1);

        Carousel.Next();
        Assert.Equal(2, Carousel.CurrentPos);
        Assert.False(next.Interactable);
        AssertDots(2);

        // A press on the last page clicks and changes nothing.
        Carousel.Next();
        Assert.Equal(2, Carousel.CurrentPos);
        Assert.Equal(-2560f, strip.AnchoredPosition.X);

        scenes.Tap($"{Screen}/Previous");
        // The tap goes from 2 to 1, the first Pre to 0, and the second must stay at 0.
        Carousel.Pre();
        Carousel.Pre();
        Assert.Equal(0, Carousel.CurrentPos);
        Assert.Equal(0f, strip.AnchoredPosition.X);
        Assert.True(next.Interactable);
        Assert.False(previous.Interactable);
    }

    /// <summary>
    /// The world counts from 1: 3 gives position 2 and x = -2 * 1280. World 9 gives position 8, yet
    /// the strip stops at its last page, -2560.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 0)]
    [InlineData(3, -2560f, 2)]
    [InlineData(9, -2560f, 8)]
    public void Setting_the_page_moves_the_strip_within_its_pages(int world, float x, int pos)
    {
        Carousel.SetCurrentWorld(world);

        Assert.Equal(x, scenes.At<RectTransform>($"{Screen}/Strip").AnchoredPosition.X);
        Assert.Equal(pos, Carousel.CurrentPos);
    }

    private void AssertDots(int current)
    {
        for (var i = 0; i < 3; i++)
        {
            var dot = scenes.At<Image>($"{Screen}/Dots/Dot{i + 1}");
            var size = i == current ? CharacterSwitch.CurrentDotSize : CharacterSwitch.DotSize;
            Assert.Equal(i == current ? CharacterSwitch.CurrentDotColor : CharacterSwitch.DotColor, dot.Color);
            Assert.Equal(new System.Numerics.Vector2(size), dot.RectTransform.SizeDelta);
        }
    }
}
