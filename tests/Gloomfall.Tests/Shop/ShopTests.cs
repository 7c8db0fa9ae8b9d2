/*
 * Opens the shop panel in Level 1 and buys from its rows by tapping their buttons. The constructor
 * waits until the player has landed, then each test sets the coins in GlobalValue, calls Open, and
 * uses Buy. Results are read from three places that must agree: the static counts, the player's
 * weapon manager and the row's own text and button.
 */
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;
using Gloomfall.Game.audio;
using Gloomfall.Game.combat;
using Gloomfall.Game.player;
using Gloomfall.Game.progress;
using Gloomfall.Game.ui;
using Gloomfall.Tests.Progress;

namespace Gloomfall.Tests.Shop;

/// <summary>
/// The shop panel of the shipped level menu, opened in Level 1 and used with the pointer as a
/// player uses it: each row's price and status, what a purchase takes and gives, and rows that
/// cannot sell keeping the coins.
/// </summary>
public sealed class ShopTests : IDisposable
{
    private const string Rows = "LevelMenu/Shop/Card/Rows/";

    private readonly GameRig game = new("Level 1");

    /// <summary>
    /// The player must exist and stand on the ground before the shop opens, because opening it
    /// stops time and would leave a falling player in the air.
    /// </summary>
    public ShopTests()
    {
        game.Step(2);
        game.UntilPlayer(p => p.isGrounded, 120, "the player lands");
    }

    public void Dispose()
    {
        GlobalValue.levelPlaying = -1;
        game.Dispose();
    }

    private PlayerController Player => game.Player!;

    private PlayerWeaponManager Weapons => Player.playerWeaponManager!;

    private static MenuManager Menu => MenuManager.Instance!;

    private string Remain(string row) => game.At<Text>(Rows + row + "/Remain").Content;

    /// <summary>
    /// Looks at the whole chain of parents, so a button inside a closed shop counts as hidden.
    /// </summary>
    private bool BuyShown(string row) => game.At(Rows + row + "/Buy").ActiveInHierarchy;

    private void Open()
    {
        Menu.OpenShop(true);
        game.Step(1, "the shop opens");
    }

    /// <summary>
    /// The extra frame lets the row refresh its text and button before a test reads them. A tap on
    /// a row that cannot sell goes through here in the same way.
    /// </summary>
    private void Buy(string row)
    {
        game.Tap(Rows + row + "/Buy");
        game.Step(1, $"bought from the {row} row");
    }

    /// <summary>
    /// Takes the clip names from the second AudioSource on the sound manager's object, in the order
    /// of its history. It depends on the order of the components: with fewer than two sources it
    /// throws.
    /// </summary>
    private List<string> Played()
    {
        var sources = new List<AudioSource>();
        SoundManager.Instance!.SceneObject.GetComponents(sources);
        var names = new List<string>();
        foreach (var s in sources[1].History)
        {
            names.Add(s.Clip.Name);
        }
        return names;
    }

    [Fact]
    public void The_open_shop_pauses_the_level_and_shows_each_rows_price_and_status()
    {
        GlobalValue.ArrowRemains = 4;
        Open();

        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("$2", game.At<Text>(Rows + "Arrow/Price").Content);
        Assert.Equal("Remains: 4", Remain("Arrow"));
        Assert.Equal("EQUIP", Remain("Sword"));
        Assert.Equal("BUY", Remain("Pistol"));
        Assert.True(BuyShown("Arrow"));
        Assert.True(BuyShown("Sword"));
        Assert.True(BuyShown("Pistol"));
    }

    [Fact]
    public void Arrows_are_bought_one_at_a_time_until_the_coins_run_out_and_then_the_coins_stay_at_zero()
    {
        GlobalValue.SavedCoins = 6;
        GlobalValue.ArrowRemains = 0;
        Open();

        // Six coins at 2 each pay for three arrows, so the fourth tap is the refused one: the
        // coins stay at 0 and the count at 3.
        for (var i = 0; i < 4; i++)
        {
            Buy("Arrow");
        }

        Assert.Equal(0, GlobalValue.SavedCoins);
        Assert.Equal(3, GlobalValue.ArrowRemains);
        Assert.Equal("Remains: 3", Remain("Arrow"));
        Assert.True(BuyShown("Arrow"));
        // Other clips on the same source are filtered out, leaving three sales followed by one
        // refusal.
        Assert.Equal(["Coin", "Coin", "Coin", "NoBullet"], Played().FindAll(n => n is "Coin" or "NoBullet"));
    }

    // Row, its price, and what owning it means on the weapon manager.
    [Theory]
    [InlineData("Sword", 30)]
    [InlineData("Bow", 40)]
    [InlineData("Shield", 25)]
    public void A_weapon_is_bought_once_its_row_then_reads_owned_and_hides_its_button(string row, int price)
    {
        // One coin short of the price, so the first tap must be refused without taking anything.
        GlobalValue.SavedCoins = price - 1;
        Open();
        Buy(row);
        Assert.Equal(price - 1, GlobalValue.SavedCoins);
        Assert.False(Owns(row));

        // Exactly 100 more than the price, so whichever row is bought, 100 must remain.
        GlobalValue.SavedCoins = price + 100;
        Buy(row);

        Assert.True(Owns(row));
        Assert.Equal(100, GlobalValue.SavedCoins);
        Assert.Equal("ACTIVED", Remain(row));
        Assert.False(BuyShown(row));

        // Pressed again in the frame its button goes away, it takes nothing more.
        game.At<ShopItem>(Rows + row).Buy();
        Assert.Equal(100, GlobalValue.SavedCoins);
    }

    /// <summary>
    /// Any name other than "Sword" or "Bow" falls through to the shield, so a new weapon row needs
    /// its own arm here.
    /// </summary>
    private bool Owns(string row) => row switch
    {
        "Sword" => Weapons.swordAvailable,
        "Bow" => Weapons.bowAvailable,
        _ => Weapons.shieldAvailable,
    };

    [Fact]
    public void The_pistol_row_sells_the_gun_then_refills_it_only_while_it_is_not_full()
    {
        GlobalValue.SavedCoins = 200;
        Open();

        Buy("Pistol");
        Assert.True(Weapons.gunAvailable);
        Assert.Equal("pistol", Player.gunTypeID!.gunID);
        var gun = Player.gunTypeID;
        Assert.Equal($"{gun.maxBullet}/{gun.maxBullet}", Remain("Pistol"));
        Assert.False(BuyShown("Pistol"));
        // The gun costs 50 of the 200 coins, and the refill below costs 50 again, which leaves
        // 100.
        Assert.Equal(150, GlobalValue.SavedCoins);

        // Sets the count by hand instead of firing, then steps one frame so the row can pick it up
        // and show its button again.
        gun.bullet = 12;
        game.Step(1, "the row follows the count");
        Assert.Equal($"12/{gun.maxBullet}", Remain("Pistol"));
        Assert.True(BuyShown("Pistol"));

        Buy("Pistol");
        // Reads the gun from the player again instead of using the local variable, so the check
        // holds even if the refill puts another gun object in hand.
        Assert.Equal(gun.maxBullet, Player.gunTypeID!.bullet);
        Assert.Equal(100, GlobalValue.SavedCoins);
    }

    [Fact]
    public void Closing_the_shop_lets_time_run_again_with_what_was_bought_in_hand()
    {
        // Just the price of the sword, which is then expected in hand once the shop is closed.
        GlobalValue.SavedCoins = 30;
        Open();
        Buy("Sword");
        game.Tap("LevelMenu/Shop/Card/Close");
        game.Step(2);

        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Menu.shopUI!.ActiveSelf);
        Assert.Equal(PlayerWeapon_Holder.Melee, Weapons.state);
    }
}
