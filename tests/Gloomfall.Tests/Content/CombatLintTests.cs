/*
 * Builds small content folders of enemies, guns, bullets and pickups, runs the content lint with
 * the game's passes, and compares every finding, in order, with an exact list. The first two tests
 * write only templates and so exercise the rules that judge a template by itself. The last two
 * also write the Arena scene, where the lint follows references from the placed objects to
 * bullets, effects and loot and compares them with the scene's object pool. Sound templates stand
 * among the broken ones, so a rule that reports too much fails a test as surely as one that
 * reports too little.
 */
using Gloomfall.Engine.Content.Lint;
using Gloomfall.Game.lint;

namespace Gloomfall.Tests.Content;

/// <summary>
/// The game's lint of fighting content on small broken folders: enemies, weapons and pickups that
/// load but would break play without a word, and levels whose pool lacks what they will ask of it.
/// </summary>
public sealed class CombatLintTests : IDisposable
{
    // Every tag the game's code looks for, and a health bar, so only the fighting content speaks.
    private const string Project = """
        {
          "layers": { "8": "Ground", "10": "Player", "12": "Enemy" },
          "tags": ["Player", "Finish", "Deadzone", "Checkpoint", "CanBePush"],
          "scenes": ["Arena"]
        }
        """;

    private readonly ContentFolder folder = new(Project);

    /// <summary>
    /// Runs before each test, so every folder already holds the health bar when the test adds its
    /// own templates.
    /// </summary>
    public CombatLintTests() =>
        Template("HealthBar", """{ "type": "HealthBar" }""");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Checks the folder as it stands at the call, so a test writes all its templates and its scene
    /// first. Comparing whole tuples also pins the order of the findings.
    /// </summary>
    private IEnumerable<(string? File, string? ObjectPath, string Message)> Lint() =>
        ContentLint.Check(folder.Root, ShippedContent.Types, passes: GameLint.Passes()).Select(p => (p.File, p.ObjectPath, p.Message));

    /// <summary>
    /// The name serves as file name and root object name, which is why findings read "Brute.json:
    /// object 'Brute'". Components and children are comma-separated JSON without the outer
    /// brackets, and either may be empty.
    /// </summary>
    private void Template(string name, string components, string children = "") =>
        folder.Template(name, $$"""
            { "$schema": "../schema/template.schema.json", "name": "{{name}}", "components": [ {{components}} ], "children": [ {{children}} ] }
            """);

    /// <summary>
    /// Arena is the one scene the project lists. The objects are spliced in as comma-separated
    /// JSON, and their order matters, because pool findings are reported at the first object that
    /// needs a template.
    /// </summary>
    private void Scene(string objects) =>
        folder.Scene("Arena", $$"""{ "$schema": "../schema/scene.schema.json", "objects": [ {{objects}} ] }""");

    /// <summary>
    /// A patrol needs its left limit strictly below its right one. Sentry's 2 and -1.5 are the
    /// wrong way round, Thrower's 0 and 0 leave no stretch, and Guard's -1 and 1 pass. Sentry's
    /// moveSpeed of 0 is a finding of its own, so one bad patrol can give two. Guard, Loot and Rock
    /// must give no findings at all.
    /// </summary>
    [Fact]
    public void Enemies_that_cannot_walk_patrol_see_fire_strike_pass_on_hits_or_drop_say_so_each_once()
    {
        // A real template for the drops to name, so that findings about loot come from the enemy's
        // settings and not from a failed lookup.
        Template("Loot", """{ "type": "ItemCoin" }""");
        // A gunman with no body to move, a patrol turned inside out at no speed, no eyes, no bullet and
        // no muzzle, loot it never leaves, and a head on a part that cannot take damage.
        Template("Sentry", """
            { "type": "EnemyController", "fields": { "usePatrol": true, "limitLocalLeft": 2, "limitLocalRight": -1.5, "moveSpeed": 0, "allowFireBullet": true } },
            { "type": "DropItemChance", "fields": { "itemDrop": [ { "template": "Loot" } ] } }
            """, """
            { "name": "Helmet", "children": [ { "name": "Head", "components": [ { "type": "EnemyHeadDamagePart" } ] } ] }
            """);
        // A brute without its strike, with loot that can never come.
        Template("Brute", """
            { "type": "CapsuleMover" },
            { "type": "MeleeEnemy", "fields": { "layerAsTarget": ["Player"] } },
            { "type": "DropItemChance", "fields": { "itemDrop": [ { "template": "Loot" }, null ], "maxDrop": 0, "chance": 0 } }
            """);
        // Mover, strike and target layer are all in place, so the single finding comes from the
        // drop's missing template, and no other loot rule speaks about the same slot.
        Template("Miser", """
            { "type": "CapsuleMover" },
            { "type": "EnemyMeleeAttack" },
            { "type": "MeleeEnemy", "fields": { "layerAsTarget": ["Player"] } },
            { "type": "DropItemChance", "fields": { "itemDrop": [ { "template": "Lost loot" } ] } }
            """);
        // Set up right, with a patrol from a unit to its left to a unit to its right.
        Template("Guard", """
            { "type": "CapsuleMover" },
            { "type": "EnemyMeleeAttack" },
            { "type": "MeleeEnemy", "fields": { "usePatrol": true, "limitLocalLeft": -1, "limitLocalRight": 1, "layerAsTarget": ["Player"] } },
            { "type": "DropItemChance", "fields": { "itemDrop": [ { "template": "Loot" } ] } }
            """, """
            { "name": "Head", "components": [ { "type": "EnemyHeadDamagePart" } ] }
            """);
        // With no owner set, a head passes its hits to its parent. Guard's head sits under the
        // enemy itself and is fine, Sentry's sits under 'Helmet', which cannot take damage, and
        // this one is a root with no parent, which gets its own message.
        Template("Loose head", """{ "type": "EnemyHeadDamagePart" }""");
        // It exists, so a reference to it loads, but it has no BulletProjectile. That separates
        // "names no bullet" from "names something that is not a bullet".
        Template("Rock", "");
        // A gunman whose bullet is a rock, and one whose patrol is a single point.
        Template("Thrower", """
            { "type": "CapsuleMover" },
            { "type": "EnemyController", "fields": { "usePatrol": true, "limitLocalLeft": 0, "limitLocalRight": 0, "layerAsTarget": ["Player"],
              "allowFireBullet": true, "bulletObj": { "template": "Rock" }, "firePosition": "Hand" } }
            """, """{ "name": "Hand" }""");

        // Files are in alphabetical order. Within a file the findings are grouped by rule, not by
        // object: Sentry's head finding stands between the EnemyController and DropItemChance
        // findings of its root. List indexes count from zero, so Brute's null second drop is
        // itemDrop[1].
        Assert.Equal(
            [
                ("Brute.json", "Brute", "Brute.json: object 'Brute': MeleeEnemy: no EnemyMeleeAttack on its object: it chases the player and never strikes"),
                ("Brute.json", "Brute", "Brute.json: object 'Brute': DropItemChance.itemDrop[1]: no template: that drop leaves nothing"),
                ("Brute.json", "Brute", "Brute.json: object 'Brute': DropItemChance.maxDrop: 0: it never drops anything"),
                ("Brute.json", "Brute", "Brute.json: object 'Brute': DropItemChance.chance: 0: it never drops anything"),
                ("Loose head.json", "Loose head", "Loose head.json: object 'Loose head': EnemyHeadDamagePart.owner: not set, and the part has no parent to pass its hits to: every hit logs an error and deals nothing"),
                // A drop naming no template there is fails the load itself.
                ("Miser.json", "Miser", "Miser.json: object 'Miser': DropItemChance.itemDrop[0]: unknown template 'Lost loot': there is no templates/Lost loot.json"),
                ("Sentry.json", "Sentry", "Sentry.json: object 'Sentry': EnemyController: no CapsuleMover on its object: it cannot walk, look ahead or find the floor"),
                ("Sentry.json", "Sentry", "Sentry.json: object 'Sentry': EnemyController.usePatrol: the patrol has no stretch to walk: limitLocalLeft (2) is not left of limitLocalRight (-1.5)"),
                ("Sentry.json", "Sentry", "Sentry.json: object 'Sentry': EnemyController.usePatrol: moveSpeed is 0: it never walks its patrol"),
                ("Sentry.json", "Sentry", "Sentry.json: object 'Sentry': EnemyController.layerAsTarget: no layer: it never sees the player"),
                ("Sentry.json", "Sentry", "Sentry.json: object 'Sentry': EnemyController.allowFireBullet: bulletObj names no bullet: it takes aim and never fires"),
                ("Sentry.json", "Sentry", "Sentry.json: object 'Sentry': EnemyController.allowFireBullet: no firePosition: it takes aim and never fires"),
                ("Sentry.json", "Sentry/Helmet/Head", "Sentry.json: object 'Sentry/Helmet/Head': EnemyHeadDamagePart.owner: 'Helmet' cannot take damage: hits on this part deal nothing"),
                ("Sentry.json", "Sentry", "Sentry.json: object 'Sentry': DropItemChance: only a MeleeEnemy on the same object leaves its loot, and this object has none: it never drops anything"),
                ("Thrower.json", "Thrower", "Thrower.json: object 'Thrower': EnemyController.usePatrol: the patrol has no stretch to walk: limitLocalLeft (0) is not left of limitLocalRight (0)"),
                ("Thrower.json", "Thrower", "Thrower.json: object 'Thrower': EnemyController.bulletObj: 'Rock' has no BulletProjectile: its shots do not fly"),
            ],
            Lint());
    }

    /// <summary>
    /// Rock, Slug, Rifle, Ammo and Blade are the sound templates here and must stay silent. The
    /// others each break a reference, a layer mask or a number, and the message spells out what the
    /// player would notice.
    /// </summary>
    [Fact]
    public void Guns_bullets_and_pickups_that_fire_nothing_hit_nothing_or_give_nothing_say_so()
    {
        Template("Rock", "");
        // Leaves layerToHit unset, which the lint reads as a mask with no layer in it.
        Template("Dud", """{ "type": "BulletProjectile" }""");
        Template("Slug", """{ "type": "BulletProjectile", "fields": { "layerToHit": ["Ground", "Enemy"] } }""");
        // Three independent rules read this one component: no bullet named, no room for bullets,
        // and no bullets per shot. One finding must not hide the others.
        Template("Empty gun", """{ "type": "GunTypeID", "fields": { "maxBullet": 0, "maxBulletPerShoot": 0 } }""");
        // The template it names exists, so the content loads and the finding comes from looking
        // inside Rock for a BulletProjectile.
        Template("Sling", """{ "type": "GunTypeID", "fields": { "bulletObj": { "template": "Rock" } } }""");
        // Sets only its bullet. Staying silent shows that the default maxBullet and
        // maxBulletPerShoot pass the rules that reject 0 in "Empty gun".
        Template("Rifle", """{ "type": "GunTypeID", "fields": { "bulletObj": { "template": "Slug" } } }""");
        // A negative amount has its own wording with the sign removed: -5 reads "takes 5 away",
        // while the 0 in Charm reads "gives nothing".
        Template("Purse", """{ "type": "CoinItem", "fields": { "amount": -5 } }""");
        Template("Charm", """{ "type": "ItemHeart", "fields": { "amount": 0 } }""");
        Template("Ammo", """{ "type": "ItemBullet", "fields": { "amount": 12 } }""");
        // Only weapon 1 exists, so 2 is refused. Blade leaves weaponID at its default, which is
        // accepted.
        Template("Longbow", """{ "type": "ItemBow", "fields": { "weaponID": 2 } }""");
        Template("Blade", """{ "type": "ItemMeleeWeapon" }""");
        Template("Crate", """{ "type": "GunItemCollection" }""");

        Assert.Equal(
            [
                ("Charm.json", "Charm", "Charm.json: object 'Charm': ItemHeart.amount: 0: taking it gives nothing"),
                ("Crate.json", "Crate", "Crate.json: object 'Crate': GunItemCollection.gunTypeID: names no gun: taking it gives nothing"),
                ("Dud.json", "Dud", "Dud.json: object 'Dud': BulletProjectile.layerToHit: no layer: it flies through everything"),
                ("Empty gun.json", "Empty gun", "Empty gun.json: object 'Empty gun': GunTypeID.bulletObj: names no bullet: the gun spends its bullets and fires nothing"),
                ("Empty gun.json", "Empty gun", "Empty gun.json: object 'Empty gun': GunTypeID.maxBullet: 0: the gun can never hold a bullet"),
                ("Empty gun.json", "Empty gun", "Empty gun.json: object 'Empty gun': GunTypeID.maxBulletPerShoot: 0: every shot spends a bullet and fires none"),
                ("Longbow.json", "Longbow", "Longbow.json: object 'Longbow': ItemBow.weaponID: 2: only weapon 1 exists, so taking it gives nothing"),
                ("Purse.json", "Purse", "Purse.json: object 'Purse': CoinItem.amount: -5: taking it takes 5 away"),
                ("Sling.json", "Sling", "Sling.json: object 'Sling': GunTypeID.bulletObj: 'Rock' has no BulletProjectile: its shots do not fly"),
            ],
            Lint());
    }

    /// <summary>
    /// The lint starts from the placed objects and follows their references: an enemy to its bullet
    /// and on to the impact effect, a pickup to its gun and the gun's bullet, a dropper to its
    /// loot. Each template the pool lacks is reported once, with the chain that led to it written
    /// into the message.
    /// </summary>
    [Fact]
    public void A_scene_whose_pool_lacks_what_its_enemies_weapons_and_pickups_ask_for_says_each_template_once_where_it_is_first_needed()
    {
        // Two coins in the scene ask for this effect, and only 'Coin 1' is named in the findings.
        Template("Sparkle", "");
        Template("Glitter", "");
        Template("Coin", """{ "type": "ItemCoin", "fields": { "collectedFX": { "template": "Sparkle" } } }""");
        // No object in the scene places a Purse; it is reached only as Dropper's loot. The finding
        // therefore sits on 'Dropper' and names the drop first and then the effect, Glitter.
        Template("Purse", """{ "type": "CoinItem", "fields": { "collectedFX": { "template": "Glitter" } } }""");
        Template("Dropper", """
            { "type": "CapsuleMover" },
            { "type": "EnemyMeleeAttack" },
            { "type": "MeleeEnemy", "fields": { "layerAsTarget": ["Player"] } },
            { "type": "DropItemChance", "fields": { "itemDrop": [ { "template": "Purse" } ] } }
            """);
        // Both Round and Shell ask for it. Gunman stands before Launcher in the scene, so the
        // finding names Round's chain and Shell's need is not repeated.
        Template("Spark", "");
        Template("Blast", "");
        Template("Flash", "");
        Template("Slash", "");
        // The bullet is missing from a usable pool and so is its impact effect, and both are
        // reported: the lint goes on into a bullet even when the pool cannot supply it.
        Template("Round", """{ "type": "BulletProjectile", "fields": { "layerToHit": ["Player"], "impactParticle": { "template": "Spark" } } }""");
        // Of its two effects, Blast is pooled with two copies and gives no finding, while Spark
        // has already been reported through Round.
        Template("Shell", """{ "type": "BulletProjectile", "fields": { "layerToHit": ["Enemy"], "impactParticle": { "template": "Spark" }, "explosionBlowFX": { "template": "Blast" } } }""");
        Template("Launcher", """{ "type": "GunTypeID", "fields": { "bulletObj": { "template": "Shell" }, "useExplosion": true, "muzzleFX": { "template": "Flash" } } }""");
        // The scene places this pickup under the name "Launcher". In the expected messages the
        // first 'Launcher' is that scene object and the second is the gun template it gives.
        Template("Launcher pickup", """{ "type": "GunItemCollection", "fields": { "gunTypeID": { "template": "Launcher" } } }""");
        Template("Gunman", """
            { "type": "CapsuleMover" },
            { "type": "EnemyController", "fields": { "layerAsTarget": ["Player"], "allowFireBullet": true, "bulletObj": { "template": "Round" }, "firePosition": "Muzzle" } }
            """, """{ "name": "Muzzle" }""");
        // The hero's effects matter only if the level offers the weapon that uses them: the
        // launcher pickup calls for Flash, and the sword for Slash. Flash is already reported at
        // the gun, which leaves Slash for the hero.
        Template("Hero", """
            { "type": "RangeAttack", "fields": { "muzzleFX": { "template": "Flash" } } },
            { "type": "MeleeAttack", "fields": { "hitFX": { "template": "Slash" } } }
            """);
        // Rounds are registered, but with no copies; shells and the spark not at all.
        Scene("""
            { "name": "Pool", "components": [ { "type": "PoolingObjectHelper", "fields": {
              "poolingObjects": [ { "template": "Round" }, { "template": "Blast" } ], "amounts": [ 0, 2 ] } } ] },
            { "name": "Hero", "template": "Hero" },
            { "name": "Gunman", "template": "Gunman" },
            { "name": "Second gunman", "template": "Gunman" },
            { "name": "Launcher", "template": "Launcher pickup" },
            { "name": "Sword", "components": [ { "type": "ItemMeleeWeapon" } ] },
            { "name": "Coin 1", "template": "Coin" },
            { "name": "Coin 2", "template": "Coin" },
            { "name": "Dropper", "template": "Dropper" }
            """);

        // The pool pairs its two lists by index: Round gets 0 copies and Blast gets 2, and a count
        // of 0 is reported just like an absent entry. The findings follow the order of the scene
        // except for Hero's, which comes last although he is placed before Gunman. 'Second gunman'
        // and 'Coin 2' add nothing, since their needs are already reported.
        Assert.Equal(
            [
                ("Arena.json", "Gunman", "Arena.json: object 'Gunman': EnemyController.bulletObj: 'Round' is not registered in the level's object pool: it never fires"),
                ("Arena.json", "Gunman", "Arena.json: object 'Gunman': EnemyController.bulletObj 'Round': BulletProjectile.impactParticle: 'Spark' is not registered in the level's object pool: each hit logs an error and shows no impact"),
                ("Arena.json", "Launcher", "Arena.json: object 'Launcher': GunItemCollection.gunTypeID 'Launcher': GunTypeID.bulletObj: 'Shell' is not registered in the level's object pool: the gun never fires"),
                ("Arena.json", "Launcher", "Arena.json: object 'Launcher': GunItemCollection.gunTypeID 'Launcher': GunTypeID.muzzleFX: 'Flash' is not registered in the level's object pool: each shot logs an error and shows no flash"),
                ("Arena.json", "Coin 1", "Arena.json: object 'Coin 1': ItemCoin.collectedFX: 'Sparkle' is not registered in the level's object pool: each take makes a fresh copy of it, which allocates in play"),
                ("Arena.json", "Dropper", "Arena.json: object 'Dropper': DropItemChance.itemDrop 'Purse': CoinItem.collectedFX: 'Glitter' is not registered in the level's object pool: each take makes a fresh copy of it, which allocates in play"),
                ("Arena.json", "Hero", "Arena.json: object 'Hero': MeleeAttack.hitFX: 'Slash' is not registered in the level's object pool: each strike that lands logs an error and shows no spark"),
            ],
            Lint());
    }

    /// <summary>
    /// Covers the silent side of the pool rules. What the scene asks for is either pooled with
    /// copies or needed only by a weapon that the scene does not offer.
    /// </summary>
    [Fact]
    public void A_scene_that_offers_no_gun_or_sword_needs_no_flash_or_spark_and_one_whose_pool_holds_everything_says_nothing()
    {
        // Asked for by the heart's pickup effect, the round's impact and the hero's strike. One
        // pool entry with four copies answers all three.
        Template("Spark", "");
        Template("Heart", """{ "type": "ItemHeart", "fields": { "collectedFX": { "template": "Spark" } } }""");
        // Left out of the pool on purpose. Hero's RangeAttack names it, but no object here gives a
        // gun, so its absence must not be reported. Gunman fires his own Round and does not count
        // as a gun on offer.
        Template("Flash", "");
        Template("Round", """{ "type": "BulletProjectile", "fields": { "layerToHit": ["Player"], "impactParticle": { "template": "Spark" } } }""");
        Template("Hero", """
            { "type": "RangeAttack", "fields": { "muzzleFX": { "template": "Flash" } } },
            { "type": "MeleeAttack", "fields": { "hitFX": { "template": "Spark" } } }
            """);
        Template("Gunman", """
            { "type": "CapsuleMover" },
            { "type": "EnemyController", "fields": { "layerAsTarget": ["Player"], "allowFireBullet": true, "bulletObj": { "template": "Round" }, "firePosition": "Muzzle" } }
            """, """{ "name": "Muzzle" }""");
        // Round and Spark are paired with 4 copies each, so every chain from Gunman, Heart and
        // Hero's strike ends in a filled pool entry.
        Scene("""
            { "name": "Pool", "components": [ { "type": "PoolingObjectHelper", "fields": {
              "poolingObjects": [ { "template": "Round" }, { "template": "Spark" } ], "amounts": [ 4, 4 ] } } ] },
            { "name": "Hero", "template": "Hero" },
            { "name": "Gunman", "template": "Gunman" },
            { "name": "Heart", "template": "Heart" },
            { "name": "Bow", "components": [ { "type": "ItemMeleeWeapon", "fields": { "weaponID": 3 } } ] }
            """);

        // The one finding is about the weapon number, not the pool. It also shows that the pickup
        // rules read components written straight into a scene, not only those in templates.
        Assert.Equal(
            [("Arena.json", "Bow", "Arena.json: object 'Bow': ItemMeleeWeapon.weaponID: 3: only weapon 1 exists, so taking it gives nothing")],
            Lint());
    }
}
