/*
 * Tests small HUD widgets one at a time: the action hint strip, the pulsing button and the button
 * press effect. Each test builds its own widget in a bare scene, steps frames or sends pointer
 * events, and reads the result from active flags, scale or animator parameters. The hint strip
 * needs a player with sensors and so uses PlayerRig; the pulse runs on a SceneDriver and the press
 * effect on a UiFixture. The runtime has to exist before any scene object is created, which is why
 * each test opens with its rig.
 */
using System.Numerics;
using Gloomfall.Engine.Animation;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.UI;
using Gloomfall.Game.items;
using Gloomfall.Game.ui;
using Gloomfall.Tests.Combat;
using Gloomfall.Tests.Driving;
using Gloomfall.Tests.Game;
using Gloomfall.Tests.Items;

namespace Gloomfall.Tests.UI;

public sealed class HudWidgetTests
{
    [Fact]
    public void The_hint_strip_shows_the_hints_of_what_the_player_can_do_now()
    {
        using var rig = new PlayerRig();
        rig.Settle();
        var hints = new SceneObject("Hints").AddComponent<TutorialActionUI>();
        // Makes a hint object as a child of the strip; new objects start active, so the first step
        // has to hide all five.
        SceneObject Hint(string name)
        {
            var hint = new SceneObject(name);
            hint.Transform.SetParent(hints.Transform, false);
            return hint;
        }
        hints.collect = Hint("Collect");
        hints.interactive = Hint("Interact");
        hints.sneakAttack = Hint("Sneak");
        hints.climb = Hint("Climb");
        hints.dropRope = Hint("DropRope");
        rig.Step();
        Assert.Same(hints, TutorialActionUI.Instance);
        Assert.All(new[] { hints.collect, hints.interactive, hints.sneakAttack, hints.climb, hints.dropRope }, h => Assert.False(h.ActiveSelf));

        // The pickup sensor raises the collect hint for a pickup in front of the player.
        var coins = PickupPlacer.Place<CoinItem>(rig.Position + new Vector3(0.6f, 1f, 0f));
        // An unaware enemy just ahead, its back to the player.
        rig.Player.playerCheckEnemyBack!.targetLayer = LayerMask.FromLayer(StandInEnemy.Layer);
        StandInEnemy.Place(rig.Position + new Vector3(1f, 0f, 0f), facingRight: true);
        rig.Step();

        Assert.True(hints.collect.ActiveSelf);
        Assert.False(hints.interactive.ActiveSelf);
        Assert.True(hints.sneakAttack.ActiveSelf);
        Assert.False(hints.climb.ActiveSelf);

        // Taken, the pickup is gone at the end of the frame, and its hint with it in the next.
        coins.Collect();
        rig.Step();
        // Set by hand, as no interactive object stands in the scene; the next step turns the flag
        // into a visible hint.
        hints.availabeInteractiveObject = true;
        rig.Step();
        Assert.False(hints.collect.ActiveSelf);
        Assert.True(hints.interactive.ActiveSelf);
    }

    [Fact]
    public void A_hint_strip_without_hints_or_player_does_nothing()
    {
        using var drive = new SceneDriver(new Runtime());
        // The hint fields stay null and no player exists, yet a raised flag must still pass
        // through two frames without an error.
        new SceneObject("Hints").AddComponent<TutorialActionUI>().availabeCollectItem = true;

        drive.Step();
        drive.Step();

        Assert.False(drive.Runtime.Log.HasErrors, string.Join("\n", drive.Runtime.Log.Entries));
    }

    [Fact]
    public void A_pulsing_button_grows_and_shrinks_on_game_time_and_holds_while_paused()
    {
        using var drive = new SceneDriver(new Runtime());
        var button = new SceneObject("Play");
        button.AddComponent<UIButtonScalePingPong>();

        // The scale changes by 0.1 per 30 steps between 1 and 1.2: 1.1 after 30 steps, 1.2 after
        // 60, 1.1 again after 90 and 1 after 120. Reading a different axis each time shows that
        // all three scale together.
        drive.Step(30);
        Assert.Equal(1.1f, button.Transform.LocalScale.X, 3);
        drive.Step(30);
        Assert.Equal(1.2f, button.Transform.LocalScale.Y, 3);
        drive.Step(30);
        Assert.Equal(1.1f, button.Transform.LocalScale.Z, 3);

        Time.TimeScale = 0f;
        // If the pause were ignored, 45 steps would carry the scale through its low point, which
        // lies 30 steps ahead, and away from 1.1.
        drive.Step(45);
        Assert.Equal(1.1f, button.Transform.LocalScale.X, 3);
        Time.TimeScale = 1f;
        drive.Step(30);
        Assert.Equal(new Vector3(1f), button.Transform.LocalScale, new Vector3Comparer(3));
    }

    [Fact]
    public void The_press_effect_tells_the_animator_while_a_finger_rests_on_the_button()
    {
        using var ui = new UiFixture();
        var canvas = UiFixture.Canvas();
        var image = UiFixture.ImageBox(canvas, "Jump", new Vector2(100f, 100f), new Vector2(100f, 100f));
        var fx = image.SceneObject.AddComponent<BtnPressFX>();
        fx.btnAnim = image.SceneObject.AddComponent<Animator>();
        var finger = PointerEventData.TouchControl(0);

        ui.Down(new Vector2(150f, 150f), finger);
        Assert.True(fx.btnAnim.GetBool("holding"));
        ui.Up(new Vector2(150f, 150f), finger);
        Assert.False(fx.btnAnim.GetBool("holding"));

        // Pointer movement alone sets the flag too: the box spans 100 to 200 on both axes, so 150
        // is inside and 400 is outside.
        ui.Move(new Vector2(150f, 150f));
        Assert.True(fx.btnAnim.GetBool("holding"));
        ui.Move(new Vector2(400f, 150f));
        Assert.False(fx.btnAnim.GetBool("holding"));

        ui.Down(new Vector2(150f, 150f), finger);
        // The finger is still down and no release follows, so deactivation itself has to clear the
        // flag.
        image.SceneObject.SetActive(false);
        Assert.False(fx.btnAnim.GetBool("holding"));
    }

    /// <summary>
    /// Treats vectors as equal when they lie closer than 10 to the power of minus digits, so 3
    /// digits allow a distance below 0.001.
    /// </summary>
    private sealed class Vector3Comparer(int digits) : IEqualityComparer<Vector3>
    {
        private readonly float tolerance = MathF.Pow(10f, -digits);

        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < tolerance;

        /// <summary>
        /// Vectors within the tolerance must share a hash code, and a constant is the simple way to
        /// keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
