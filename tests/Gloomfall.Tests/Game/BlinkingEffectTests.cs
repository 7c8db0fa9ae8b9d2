/*
 * Runs BlinkingEffect on a small character and compares each renderer's Tint with a colour worked
 * out here from the game clock. The constructor builds a body, an active head and an inactive
 * mesh; AddBlinking must come after that, since the effect gathers its renderers when it is
 * created. Tests then start a blink and step the SceneDriver frame by frame, because the tint
 * moves on only as frames run. Color holds the authored value and has to stay untouched while Tint
 * changes.
 */
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Rendering;
using Gloomfall.Game.world;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Game;

public sealed class BlinkingEffectTests : IDisposable
{
    private static readonly Color Authored = new(0.3f, 0.4f, 0.5f);

    private readonly SceneDriver drive = new(new Runtime());
    private readonly SceneObject character = new("Enemy");
    private readonly MeshRenderer body;
    private readonly MeshRenderer head;

    public BlinkingEffectTests()
    {
        body = character.AddComponent<MeshRenderer>();
        var headObj = new SceneObject("Head");
        headObj.Transform.SetParent(character.Transform);
        head = headObj.AddComponent<MeshRenderer>();
        var hidden = new SceneObject("Hidden");
        hidden.Transform.SetParent(character.Transform);
        // This renderer is there to be left out: it is under the character but inactive, so the
        // gathered list must hold just body and head.
        hidden.AddComponent<MeshRenderer>();
        hidden.SetActive(false);
        body.Color = head.Color = Authored;
    }

    public void Dispose() => drive.Dispose();

    private static BlinkingEffect AddBlinking(SceneObject obj, BlinkMode mode = BlinkMode.Manual)
    {
        var blink = obj.AddComponent<BlinkingEffect>();
        // The mode is set after AddComponent has returned, so an automatic blink can only act on
        // it in a later step.
        blink.blinkMode = mode;
        blink.startColor = Color.Black;
        return blink;
    }

    private static Color Expected(BlinkingEffect b)
    {
        var t = b.speed * Time.GameTime;
        // A triangle wave with a period of 2: t = 0 gives 0, 0.5 gives 0.5, 1 gives 1 and 1.5
        // gives 0.5 again, so the colour runs to endColor and back at an even pace.
        var w = 1f - MathF.Abs(MathUtil.Repeat(t, 2f) - 1f);
        return Color.Lerp(b.startColor, b.endColor, w);
    }

    [Fact]
    public void The_active_meshes_under_the_character_are_gathered_at_creation()
    {
        var blink = AddBlinking(character);

        Assert.Equal([body, head], blink.rend);
    }

    [Fact]
    public void Meshes_swing_between_the_colours_one_renderer_per_frame()
    {
        var blink = AddBlinking(character);
        blink.DoBlinking(2f);

        drive.Step(4);
        // Four frames after the start the round is back at the body, the head was set a frame earlier.
        Assert.Equal(Expected(blink), body.Tint);
        drive.Step(1);
        Assert.Equal(Expected(blink), head.Tint);
        // The body was not updated in this frame and still shows the colour of the frame before,
        // so the two differ.
        Assert.NotEqual(head.Tint, body.Tint);
        Assert.Equal(Authored, body.Color);
    }

    [Fact]
    public void Without_a_time_of_its_own_the_blink_lasts_the_default_time_and_ends_untinted()
    {
        var blink = AddBlinking(character);
        blink.DoBlinking(0f);

        drive.Step(34); // 0.57 s
        Assert.NotEqual(Color.White, body.Tint);
        drive.Step(4); // past 0.6 s, and the round of two renderers is complete
        Assert.Equal(Color.White, body.Tint);
        Assert.Equal(Color.White, head.Tint);
        Assert.Equal(Authored, body.Color);
        Assert.Equal(Authored, head.Color);
    }

    [Fact]
    public void A_new_blink_replaces_the_one_under_way()
    {
        var blink = AddBlinking(character);
        blink.DoBlinking(1f);
        drive.Step(30);

        blink.DoBlinking(1f);
        // 42 frames are 0.7 s into the second blink, which must still be tinting the body.
        drive.Step(42); // 1.2 s after the first start: the first blink would be over
        Assert.NotEqual(Color.White, body.Tint);

        // Brings the second blink to 62 frames, about 1.03 s, just past its one second.
        drive.Step(20); // 1.2 s after the second start
        Assert.Equal(Color.White, body.Tint);
    }

    [Fact]
    public void Switching_the_character_off_stops_the_blink_where_it_is()
    {
        var blink = AddBlinking(character);
        blink.DoBlinking(1f);
        drive.Step(3);
        var tint = body.Tint;

        character.SetActive(false);
        drive.Step(30);
        character.SetActive(true);
        // 90 frames are 1.5 s, longer than the whole blink, so one that resumed on reactivation
        // would have changed the tint by now.
        drive.Step(90);

        Assert.NotEqual(Color.White, tint);
        Assert.Equal(tint, body.Tint);
    }

    [Fact]
    public void An_automatic_blink_starts_by_itself_and_a_manual_one_waits()
    {
        AddBlinking(character);
        var other = new SceneObject("Other");
        var otherBody = other.AddComponent<MeshRenderer>();
        otherBody.Color = Authored;
        var auto = AddBlinking(other, BlinkMode.Auto);

        drive.Step(1);

        Assert.Equal(Color.White, body.Tint);
        Assert.Equal(Expected(auto), otherBody.Tint);
        Assert.NotEqual(Color.White, otherBody.Tint);
    }
}
