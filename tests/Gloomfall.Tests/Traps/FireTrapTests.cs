using System.Numerics;
using Gloomfall.Game.traps;
using Gloomfall.Tests.Game;

namespace Gloomfall.Tests.Traps;

/// <summary>The fire jet burns and rests on its timer, and its flames hurt whoever stands in them only while they burn.</summary>
public sealed class FireTrapTests : IDisposable
{
    private readonly PlayerRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void After_its_start_delay_it_burns_show_time_and_rests_hide_time_over_and_over()
    {
        var trap = TrapPlacer.Fire(new Vector3(20f, 0f, 0f), delayOnStart: 0.5f, showTime: 1f, hideTime: 0.5f);
        var harm = trap.SceneObject.GetComponent<TrapDamage>()!;
        var flames = trap.fxList[0];
        var starts = new List<long>();
        var stops = new List<long>();
        var was = false;
        for (var frame = 0; frame < 240; frame++)
        {
            rig.Step();
            Assert.Equal(trap.isBurning, harm.Enabled);
            Assert.Equal(trap.isBurning, flames.Emitting);
            if (trap.isBurning != was)
            {
                (trap.isBurning ? starts : stops).Add(rig.FramesStepped);
                was = trap.isBurning;
            }
        }

        // 60 frames a second: lit at 0.5 s, out at 1.5 s, lit again at 2 s, out at 3 s, and so on.
        Assert.Equal([31L, 121L, 211L], starts);
        Assert.Equal([91L, 181L], stops);
    }

    [Fact]
    public void With_no_start_delay_it_burns_from_the_first_frame()
    {
        var trap = TrapPlacer.Fire(new Vector3(20f, 0f, 0f), delayOnStart: 0f, showTime: 2f, hideTime: 1.5f);

        rig.Step();

        Assert.True(trap.isBurning);
        Assert.True(trap.SceneObject.GetComponent<TrapDamage>()!.Enabled);
    }

    [Fact]
    public void Its_flames_hurt_the_player_and_an_enemy_standing_in_them_and_nothing_while_they_rest()
    {
        rig.Settle();
        rig.Step(120, "past the start of life's protection");
        var dummy = TrapPlacer.Dummy(new Vector3(6f, 0f, 0f));
        // Under the player, and another under the dummy; both light one second in, for 1.2 seconds.
        TrapPlacer.Fire(rig.Position, delayOnStart: 1f, showTime: 1.2f, hideTime: 3f, damage: 20);
        TrapPlacer.Fire(new Vector3(6f, 0f, 0f), delayOnStart: 1f, showTime: 1.2f, hideTime: 3f, damage: 20);
        var health = rig.Player.healthRemains;

        rig.Step(55, "while the jets are dark");
        Assert.Equal(health, rig.Player.healthRemains);
        Assert.Empty(dummy.Hits);

        rig.Step(10, "the jets light");
        Assert.Equal(health - 20, rig.Player.healthRemains);
        Assert.Equal(20, Assert.Single(dummy.Hits).Damage);

        // Standing in them, hit again every half second while they burn: twice more.
        rig.Step(70, "the rest of the burst");
        rig.Step(120, "dark again");
        Assert.Equal(3, dummy.Hits.Count);
        Assert.Equal(health - 60, rig.Player.healthRemains);
    }

    [Fact]
    public void Two_in_the_same_flames_are_each_hurt_on_their_own_count()
    {
        rig.Settle();
        rig.Step(120, "past the start of life's protection");
        var dummy = TrapPlacer.Dummy(rig.Position + new Vector3(0.2f, 0f, 0f));
        TrapPlacer.Fire(rig.Position, delayOnStart: 0.5f, showTime: 1.2f, hideTime: 3f, damage: 10);
        var health = rig.Player.healthRemains;

        rig.Step(105, "a burst and a little more");

        // Hit as the flames light and at each half second after, the two alike.
        Assert.Equal(3, dummy.Hits.Count);
        Assert.Equal(health - 30, rig.Player.healthRemains);
    }
}
