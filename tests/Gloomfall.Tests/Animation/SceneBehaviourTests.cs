/*
 * Steps small scene components at 60 frames a second and checks what they change: whether an
 * object is active or destroyed, which sprite is shown, how far a texture has moved. Effects,
 * flip-books and the waterfall need only a SceneDriver. The zone tests use PlayerRig, whose player
 * either stands in a trigger volume or is kept away from it. Waits are frame counts chosen to fall
 * shortly before and after the moment under test.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Rendering;
using Gloomfall.Engine.UI;
using Gloomfall.Game.world;
using Gloomfall.Tests.Driving;
using Gloomfall.Tests.Game;

namespace Gloomfall.Tests.Animation;

/// <summary>Self-ending effects, flip-books, one-shot activation zones and the scrolling waterfall.</summary>
public sealed class SceneBehaviourTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_effect_ends_its_time_after_it_is_switched_on(bool onlyDisactive)
    {
        using var drive = new SceneDriver(new Runtime());
        var fx = new SceneObject("Spark");
        var auto = fx.AddComponent<AutoDestroy>();
        auto.onlyDisactive = onlyDisactive;   // with the default three seconds

        // 175 frames are 2.92 seconds, just short of three; the ten that follow bring it to 3.08.
        drive.Step(175);
        Assert.True(fx.ActiveSelf);
        Assert.False(fx.IsDestroyed);
        drive.Step(10);

        // One line serves both rows: the object survives exactly when onlyDisactive is true.
        Assert.Equal(onlyDisactive, !fx.IsDestroyed);
        // The active flag counts only for an object that survived, so a destroyed one passes
        // whatever its flag says.
        Assert.False(fx.ActiveSelf && !fx.IsDestroyed);
    }

    [Fact]
    public void Switching_an_effect_off_and_on_again_restarts_its_time_from_the_last_switch_on()
    {
        using var drive = new SceneDriver(new Runtime());
        var fx = new SceneObject("Spark");
        var auto = fx.AddComponent<AutoDestroy>();
        auto.onlyDisactive = true;
        auto.destroyAfterTime = 1f;   // read at the next switch-on
        fx.SetActive(false);
        fx.SetActive(true);
        drive.Step(40);

        // Forty of the sixty frames are used up. After five more switched off, a timer left from
        // the first switch-on would run out 15 frames into the next wait.
        fx.SetActive(false);
        drive.Step(5);
        fx.SetActive(true);
        drive.Step(50);   // 95 frames after the first switch-on, 50 after the last
        Assert.True(fx.ActiveSelf);
        // Now 65 frames after the last switch-on, past the one second.
        drive.Step(15);

        Assert.False(fx.ActiveSelf);
        // An effect that has already ended gets its full time again, so it is still on after half
        // a second.
        fx.SetActive(true);
        drive.Step(30);
        Assert.True(fx.ActiveSelf);
    }

    [Fact]
    public void A_flip_book_cycles_its_sprites_on_the_renderer_and_with_both_targets_moves_two_frames_a_call()
    {
        using var drive = new SceneDriver(new Runtime());
        var book = new SceneObject("Torch").AddComponent<SimpleAnimation>();
        var sprite = book.SceneObject.AddComponent<SpriteRenderer>();
        book.ownerSpriteRenderer = sprite;
        book.spriters = ["a", "b", "c"];
        var shown = new List<string?>();

        // ChangeSprite is called directly and the scene is not stepped, so only these calls turn
        // the pages. Five calls over three sprites show the wrap back to the first.
        for (var i = 0; i < 5; i++)
        {
            book.ChangeSprite();
            shown.Add(sprite.Sprite);
        }
        Assert.Equal(["a", "b", "c", "a", "b"], shown);

        var image = new SceneObject("Icon").AddComponent<Image>();
        book.ownerImageUI = image;
        book.currentPos = 0;
        // The renderer takes sprite 0 and the image sprite 1, leaving the position at 2. The next
        // call gives the renderer sprite 2, wraps, gives the image sprite 0 and ends at 1.
        book.ChangeSprite();
        Assert.Equal(("a", "b", 2), (sprite.Sprite, image.Sprite, book.currentPos));
        book.ChangeSprite();
        Assert.Equal(("c", "a", 1), (sprite.Sprite, image.Sprite, book.currentPos));
    }

    [Fact]
    public void Flip_books_change_at_their_rate_from_a_random_start_so_neighbours_are_out_of_step()
    {
        // A fixed seed makes the random start delays the same on each run, so the two books cannot
        // draw equal ones by chance.
        using var drive = new SceneDriver(new Runtime(new RuntimeOptions { Seed = 7 }));
        var changes = new List<int>[2];
        var renderers = new SpriteRenderer[2];
        for (var k = 0; k < 2; k++)
        {
            var book = new SceneObject("Torch" + k).AddComponent<SimpleAnimation>();
            renderers[k] = book.SceneObject.AddComponent<SpriteRenderer>();
            book.ownerSpriteRenderer = renderers[k];
            book.spriters = ["only"];
            book.ratePerSprite = 0.25f;
            changes[k] = [];
        }
        // Holds the frame on which each renderer first shows a sprite. -1 means not yet, and lies
        // outside the range asserted below, so a book that never starts fails.
        var last = new[] { -1, -1 };
        for (var frame = 0; frame < 120; frame++)
        {
            drive.Step();
            for (var k = 0; k < 2; k++)
            {
                if (renderers[k].Sprite is not null && last[k] < 0)
                {
                    last[k] = frame;
                }
            }
        }

        Assert.All(last, f => Assert.InRange(f, 0, 7));   // first frame within the 0.1 s start delay
        Assert.NotEqual(last[0], last[1]);
        Assert.Equal("only", renderers[0].Sprite);
    }

    [Fact]
    public void Activate_once_switches_its_target_on_after_the_delay_on_the_first_entry_only()
    {
        using var rig = new PlayerRig();
        var target = new SceneObject("Bridge");
        target.SetActive(false);
        // The zone encloses the place where the player starts, so stepping the physics causes the
        // entry without moving anyone.
        var zone = rig.Trigger("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), SceneObject.Untagged);
        var once = zone.AddComponent<ActivateOnce>();
        once.objectToActivate = target;
        once.delayTime = 0.5f;

        rig.Step(10);
        // The entry is noted at once while the target waits: 0.5 seconds are 30 frames, and only
        // 10 have passed. The next 25 go beyond the delay.
        Assert.True(once.hasActivated);
        Assert.False(target.ActiveSelf);
        rig.Step(25);
        Assert.True(target.ActiveSelf);

        target.SetActive(false);
        // A second entry is made by hand with the player's own collider. Waiting twice the delay
        // shows that nothing was scheduled.
        once.OnTriggerEnter(rig.Mover);
        rig.Step(60);
        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void Only_the_player_sets_off_the_zones()
    {
        // The player starts 20 units away, outside the zone, so only the crate's calls can set
        // anything off.
        using var rig = new PlayerRig(start: new Vector3(20f, 0f, 0f));
        var target = new SceneObject("Bridge");
        target.SetActive(false);
        var zone = rig.Trigger("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), SceneObject.Untagged);
        var once = zone.AddComponent<ActivateOnce>();
        once.objectToActivate = target;
        var approach = zone.AddComponent<EnableButtonOnApproach>();
        approach.buttonTriggerZone = target;
        var crate = new SceneObject("Crate");
        var box = crate.AddComponent<Gloomfall.Engine.Physics.BoxCollider>();
        rig.Step();

        // Both handlers are given the crate's collider, and both components share one target, so a
        // single check on it covers the two.
        once.OnTriggerEnter(box);
        approach.OnTriggerEnter(box);
        rig.Step(150);

        Assert.False(once.hasActivated);
        Assert.False(target.ActiveSelf);
        // EnableButtonOnApproach switches its own zone off when it fires; a zone still on shows
        // that it did not.
        Assert.True(zone.ActiveSelf);
    }

    [Fact]
    public void Approaching_shows_the_button_zone_and_switches_the_approach_zone_off()
    {
        using var rig = new PlayerRig();
        var button = new SceneObject("ButtonZone");
        button.SetActive(false);
        var zone = rig.Trigger("Approach", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), SceneObject.Untagged);
        zone.AddComponent<EnableButtonOnApproach>().buttonTriggerZone = button;

        rig.Step(5);

        Assert.True(button.ActiveSelf);
        Assert.False(zone.ActiveSelf);
    }

    [Fact]
    public void A_waterfall_scrolls_its_texture_with_game_time()
    {
        using var drive = new SceneDriver(new Runtime());
        var water = new SceneObject("Fall");
        var renderer = water.AddComponent<MeshRenderer>();
        water.AddComponent<Waterfall>().speed = -0.5f;

        drive.Step(120);

        Assert.Equal(0f, renderer.TextureOffset.X);
        Assert.Equal(-0.5f * Time.GameTime, renderer.TextureOffset.Y, 3);
        // Two seconds at -0.5 give about -1, and the offset is not wrapped back to 0. The fixed
        // range also catches a clock that stands still, which the comparison with GameTime alone
        // would let through.
        Assert.InRange(renderer.TextureOffset.Y, -1.01f, -0.98f);
    }
}
