/*
 * Plays Level 1 with real templates and checks the whole chain from a key press to the saved value
 * and the HUD. The constructor waits for the player to land, since Spawn measures from the
 * player's position. Tests then spawn a pickup, give the game some steps to notice it, take it,
 * and step again before reading the HUD. The last test inspects the templates themselves without
 * spawning them.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Engine.Rendering;
using Gloomfall.Engine.UI;
using Gloomfall.Game.items;
using Gloomfall.Game.player;
using Gloomfall.Game.progress;
using Gloomfall.Game.ui;
using Gloomfall.Game.world;
using Gloomfall.Tests.Progress;

namespace Gloomfall.Tests.Items;

/// <summary>
/// The pickup templates the game ships, by the names levels and enemy drops use, each put in
/// front of the player at the start of Level 1 and taken as a player takes it: touched ones by
/// walking on, the others with the action button while the HUD offers them.
/// </summary>
public sealed class ShippedPickupTests : IDisposable
{
    private const string CollectHint = "LevelMenu/HUD/Hints/Collect";

    private readonly GameRig game = new("Level 1");

    public ShippedPickupTests()
    {
        game.Step(2);
        game.UntilPlayer(p => p.isGrounded, 120, "the player lands");
    }

    public void Dispose()
    {
        // The level number is static and so not tied to this instance; it is set back to -1 here
        // instead of being left to the next test.
        GlobalValue.levelPlaying = -1;
        game.Dispose();
    }

    /// <summary>
    /// Read anew at each use. It isn't null in the tests, as the constructor has already waited on
    /// the player.
    /// </summary>
    private PlayerController Player => game.Player!;

    /// <summary>
    /// Fails at once on a name that loads nothing, then returns a copy, not the template, 1.2 to
    /// the player's right, where walking right meets it.
    /// </summary>
    private SceneObject Spawn(string template)
    {
        var original = Resources.Load(template);
        Assert.NotNull(original);
        return SceneObject.Instantiate(original, Player.Transform.Position + new Vector3(1.2f, 0f, 0f), Quaternion.Identity);
    }

    /// <summary>
    /// The three counters travel as one tuple, so a single comparison also catches a pickup that
    /// changes a counter it should leave alone.
    /// </summary>
    private static (int Coins, int Arrows, int Lives) Saved() => (GlobalValue.SavedCoins, GlobalValue.ArrowRemains, GlobalValue.SavedLive);

    // Template, then what it adds to the saved coins, arrows and lives.
    [Theory]
    [InlineData("Coin", 1, 0, 0)]
    [InlineData("Heart", 0, 0, 1)]
    [InlineData("BulletPack", 0, 5, 0)]
    public void A_touched_pickup_is_taken_by_walking_into_it_and_the_hud_counts_it(string template, int coins, int arrows, int lives)
    {
        var before = Saved();
        var pickup = Spawn(template);
        Assert.IsAssignableFrom<ContactPickup>(pickup.GetComponent<TriggerEvent>());
        game.Step(10, "it stands in front");
        // The hint belongs to action pickups; a touched one standing in front must not light it.
        Assert.False(game.At(CollectHint).ActiveSelf);

        game.Press("<Keyboard>/d");
        game.Until(() => pickup.IsDestroyed, 120, $"walked into the {template}");
        game.Release("<Keyboard>/d");
        // Gives the HUD time to show the new values before its texts are read.
        game.Step(2);

        Assert.Equal((before.Coins + coins, before.Arrows + arrows, before.Lives + lives), Saved());
        Assert.Equal(GlobalValue.SavedCoins.ToString(), game.At<Text>("LevelMenu/HUD/Strip/Coins/Value").Content);
        Assert.Equal("x" + GlobalValue.ArrowRemains, game.At<Text>("LevelMenu/HUD/Strip/Arrows/Value").Content);
    }

    [Fact]
    public void The_hud_counters_make_a_new_text_only_when_their_value_changes()
    {
        // Past the small numbers the runtime keeps ready-made texts for.
        GlobalValue.SavedCoins = 1234;
        game.Step();
        var coins = game.At<Text>("LevelMenu/HUD/Strip/Coins/Value");
        var arrows = game.At<Text>("LevelMenu/HUD/Strip/Arrows/Value");
        // Keeps the string objects themselves, to be compared by reference below.
        var (coinText, arrowText) = (coins.Content, arrows.Content);
        Assert.Equal("1234", coinText);

        game.Step(30, "nothing taken");
        // Same compares references: a rebuilt "1234" would be equal in content and still fail,
        // which is how needless allocation shows.
        Assert.Same(coinText, coins.Content);
        Assert.Same(arrowText, arrows.Content);

        GlobalValue.SavedCoins += 1;
        game.Step(30, "a coin more");
        Assert.Equal(GlobalValue.SavedCoins.ToString(), coins.Content);
        // Only the coins changed, to 1235, so the arrow counter must still hold its old string.
        Assert.Same(arrowText, arrows.Content);
    }

    [Fact]
    public void A_coin_that_appears_where_the_player_stands_is_taken_without_a_step()
    {
        var before = GlobalValue.SavedCoins;
        // As a drop falls from an enemy the player has just struck down.
        var coin = SceneObject.Instantiate(Resources.Load("Coin")!, Player.Transform.Position, Quaternion.Identity);

        // No key is pressed, so contact has to be noticed with the player standing still, within
        // the limit of 5.
        game.Until(() => coin.IsDestroyed, 5, "the coin is taken");

        Assert.Equal(before + 1, GlobalValue.SavedCoins);
    }

    [Theory]
    [InlineData("CoinPile", 5, 0)]
    [InlineData("Arrow", 0, 1)]
    public void An_action_pickup_is_offered_by_the_hud_and_taken_with_the_action_button(string template, int coins, int arrows)
    {
        var before = Saved();
        var pickup = Spawn(template);
        Assert.IsAssignableFrom<ActionPickup>(pickup.GetComponent<CollectableItem>());
        game.Step(10, "it stands in front");
        // Offered but not yet taken: the hint is lit while the pickup is still there, and it goes
        // out again after the button.
        Assert.True(game.At(CollectHint).ActiveSelf);
        Assert.False(pickup.IsDestroyed);

        game.Key("<Keyboard>/l");
        game.Step(3, "taken");

        Assert.True(pickup.IsDestroyed);
        Assert.False(game.At(CollectHint).ActiveSelf);
        // Lives are compared unchanged, as no row here gives any.
        Assert.Equal((before.Coins + coins, before.Arrows + arrows, before.Lives), Saved());
        Assert.Equal(GlobalValue.SavedCoins.ToString(), game.At<Text>("LevelMenu/HUD/Strip/Coins/Value").Content);
        Assert.Equal("x" + GlobalValue.ArrowRemains, game.At<Text>("LevelMenu/HUD/Strip/Arrows/Value").Content);
    }

    [Fact]
    public void The_shield_pickup_lights_the_shield_on_the_hud_strip()
    {
        var shieldIcon = game.At<Image>("LevelMenu/HUD/Strip/Shield");
        var strip = game.At<MenuUI>("LevelMenu/HUD/Strip");
        // Dark beforehand, so the lit colour at the end can only come from the pickup. Both
        // colours are read from the strip, so a change of palette doesn't break the test.
        Assert.Equal(strip.offColor, shieldIcon.Color);
        Spawn("ShieldPickup");
        game.Step(10, "it stands in front");

        game.Key("<Keyboard>/l");
        game.Step(3, "taken");

        Assert.True(Player.playerWeaponManager!.shieldAvailable);
        Assert.Equal(strip.onColor, shieldIcon.Color);
    }

    [Theory]
    [InlineData("SwordPickup", "Sword")]
    [InlineData("BowPickup", "Bow")]
    public void A_weapon_pickup_gives_its_weapon_and_lights_it_on_the_hud_strip(string template, string icon)
    {
        var strip = game.At<MenuUI>("LevelMenu/HUD/Strip");
        var lit = game.At<Image>("LevelMenu/HUD/Strip/" + icon);
        Assert.Equal(strip.offColor, lit.Color);
        Spawn(template);
        game.Step(10, "it stands in front");

        game.Key("<Keyboard>/l");
        game.Step(3, "taken");

        var weapons = Player.playerWeaponManager!;
        // The template name picks the flag to read, so the row for the bow can't pass by giving
        // the sword.
        Assert.True(template == "BowPickup" ? weapons.bowAvailable : weapons.swordAvailable);
        Assert.Equal(strip.onColor, lit.Color);
    }

    [Theory]
    [InlineData("PistolPickup", "pistol")]
    [InlineData("ShotgunPickup", "shotgun")]
    [InlineData("LauncherPickup", "launcher")]
    public void A_gun_pickup_gives_its_gun_full_and_the_hud_counts_its_bullets(string template, string gunID)
    {
        // The strip shows its text for no gun until one is taken.
        Assert.Equal(MenuUI.NoGun, game.At<Text>("LevelMenu/HUD/Strip/Ammo/Value").Content);
        var pickup = Spawn(template);
        var gun = pickup.GetComponent<GunItemCollection>()!.gunTypeID!;
        Assert.Equal(gunID, gun.gunID);
        // Drained to 1 first, or a gun that was already full would pass without being filled. The
        // same object is read again after the take.
        gun.bullet = 1;
        game.Step(10, "it stands in front");

        game.Key("<Keyboard>/l");
        game.Step(3, "taken");

        Assert.True(pickup.IsDestroyed);
        Assert.True(Player.playerWeaponManager!.gunAvailable);
        Assert.Equal(gunID, Player.gunTypeID!.gunID);
        Assert.Equal(gun.maxBullet, gun.bullet);
        // The HUD shows the bullets as a bare number, the same maximum the gun was filled to.
        Assert.Equal(gun.maxBullet.ToString(), game.At<Text>("LevelMenu/HUD/Strip/Ammo/Value").Content);
    }

    [Fact]
    public void The_jetpack_pickup_gives_the_jetpack_and_stays_switched_off()
    {
        var pickup = Spawn("JetpackPickup");
        game.Press("<Keyboard>/d");
        // Waits for the pickup to become inactive, as it is never destroyed and waiting for that
        // would run into the limit.
        game.Until(() => !pickup.ActiveSelf, 120, "walked into the jetpack");
        game.Release("<Keyboard>/d");

        Assert.True(Player.isJetpackActived);
        Assert.False(pickup.IsDestroyed);
    }

    [Theory]
    [InlineData("Coin", "CoinSparkle")]
    [InlineData("CoinPile", "CoinSparkle")]
    [InlineData("Heart", "HeartBurst")]
    [InlineData("BulletPack", "PickupSparkle")]
    [InlineData("Arrow", "PickupSparkle")]
    [InlineData("SwordPickup", "PickupSparkle")]
    [InlineData("ShieldPickup", "PickupSparkle")]
    [InlineData("BowPickup", "PickupSparkle")]
    [InlineData("JetpackPickup", "PickupSparkle")]
    [InlineData("PistolPickup", null)]
    [InlineData("ShotgunPickup", null)]
    [InlineData("LauncherPickup", null)]
    public void Every_pickup_glows_in_the_dark_sounds_when_taken_and_any_effect_it_leaves_ends_itself(string template, string? effect)
    {
        // The loaded template itself is examined and not changed, so no spawn or step is needed.
        var pickup = Resources.Load(template)!;
        var box = pickup.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        Assert.Equal("TriggerPlayer", Layers.LayerToName(pickup.Layer));
        var shapes = new List<MeshRenderer>();
        // Inactive children count too, so a shape that starts hidden is still examined.
        pickup.GetComponentsInChildren(shapes, includeInactive: true);
        Assert.NotEmpty(shapes);
        // One shape with an emission other than black is enough; the others may be dark.
        Assert.Contains(shapes, s => s.Emission != Color.Black);

        var action = pickup.GetComponent<ActionPickup>();
        var contact = pickup.GetComponent<ContactPickup>();
        // A pickup keeps its sound in one of three places, depending on its kind. The chain takes
        // the first that is set and gives null if none is, which fails below.
        var sound = action?.sound ?? contact?.sound ?? pickup.GetComponent<GunItemCollection>()?.soundCollection;
        var fx = action?.collectedFX ?? contact?.collectedFX;
        Assert.NotNull(sound);
        // Gun pickups are neither action nor contact pickups here, so fx stays null and matches
        // the null in their rows.
        Assert.Equal(effect, fx?.Name);
        if (fx is not null)
        {
            // The effect must carry AutoDestroy on its root to end by itself, while its particle
            // emitter may sit on a child.
            Assert.NotNull(fx.GetComponent<AutoDestroy>());
            Assert.NotNull(fx.GetComponentInChildren<ParticleEmitter>(includeInactive: true));
        }
    }
}
