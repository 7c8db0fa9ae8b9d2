/*
 * Checks a HealthBar from waking to removal: full and hidden at first, shown by a hit, hidden
 * again after a quiet second, destroyed once health is gone, and carried along with its target.
 * xUnit makes a new instance for each case, so the constructor builds a fresh runtime and bar each
 * time and Dispose ends the driver. The tests call UpdateValue and Init directly, step the driver
 * at 60 frames a second, then read colours, scale and position.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Rendering;
using Gloomfall.Game.ui;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Game;

public sealed class HealthBarTests : IDisposable
{
    private static readonly Color BackgroundColour = new(0.1f, 0.1f, 0.1f, 0.8f);
    private static readonly Color FillColour = new(0.9f, 0.1f, 0.1f, 1f);

    private readonly SceneDriver drive = new(new Runtime());
    private readonly HealthBar bar;
    private readonly Transform fill;
    private readonly MeshRenderer background;
    private readonly MeshRenderer fillImage;

    public HealthBarTests()
    {
        // Built switched off, so that the bar wakes with its references set, as a loaded copy does.
        var obj = new SceneObject("HealthBar");
        obj.SetActive(false);
        background = obj.AddComponent<MeshRenderer>();
        background.Color = BackgroundColour;
        var fillObj = new SceneObject("Fill");
        fillObj.Transform.SetParent(obj.Transform);
        fillObj.Transform.LocalScale = new Vector3(0.7f, 0.2f, 1f);
        fillImage = fillObj.AddComponent<MeshRenderer>();
        fillImage.Color = FillColour;
        fill = fillObj.Transform;
        bar = obj.AddComponent<HealthBar>();
        bar.healthBar = fill;
        bar.backgroundImage = background;
        bar.barImage = fillImage;
        obj.SetActive(true);
    }

    public void Dispose() => drive.Dispose();

    /// <summary>
    /// Compares both renderers with their full starting colours, so a half-faded bar counts as
    /// neither Visible nor Hidden.
    /// </summary>
    private bool Visible => background.Color == BackgroundColour && fillImage.Color == FillColour;

    private bool Hidden => background.Color == BackgroundColour.WithAlpha(0f) && fillImage.Color == FillColour.WithAlpha(0f);

    [Fact]
    public void A_new_bar_is_full_and_hidden_until_the_first_hit()
    {
        Assert.True(Hidden);
        // The constructor left the fill at (0.7, 0.2, 1): waking sets x to 1 for full health and z
        // to 0, and keeps y.
        Assert.Equal(new Vector3(1f, 0.2f, 0f), fill.LocalScale);

        drive.Step(30);
        Assert.True(Hidden);

        bar.UpdateValue(0.8f);
        Assert.True(Visible);
    }

    [Fact]
    public void The_bar_stays_visible_until_show_time_after_the_last_hit()
    {
        // The first hit's second would run out at frame 60. The second hit at frame 30 restarts
        // the count, so at frame 84 the bar must still show.
        bar.UpdateValue(0.9f);
        drive.Step(30);
        bar.UpdateValue(0.8f);

        drive.Step(54); // 1.4 s after the first hit, 0.9 s after the second
        Assert.True(Visible);

        drive.Step(9); // 1.05 s after the second
        Assert.True(Hidden);
    }

    [Theory]
    [InlineData(-0.3f, true)]
    [InlineData(0f, true)]
    [InlineData(0.01f, false)]
    public void A_hit_that_empties_the_health_removes_the_bar(float value, bool removed)
    {
        bar.UpdateValue(value);
        drive.Step(1);

        Assert.Equal(removed, bar.SceneObject.IsDestroyed);
        if (!removed)
        {
            Assert.True(Visible);
        }
    }

    [Fact]
    public void The_bar_follows_its_target_and_the_fill_eases_to_the_value_without_overshooting()
    {
        var target = new SceneObject("Enemy").Transform;
        target.Position = new Vector3(5f, 1f, 0f);
        bar.Init(target, new Vector3(0f, 2f, 0f));

        bar.UpdateValue(0.5f);
        var previous = fill.LocalScale.X;
        for (var i = 0; i < 90; i++)
        {
            drive.Step();
            var x = fill.LocalScale.X;
            // Narrowing the upper bound to the last width makes the test fail if the fill ever
            // grows back, and the lower bound of 0.5 catches an overshoot.
            Assert.InRange(x, 0.5f, previous);
            previous = x;
        }
        Assert.Equal(0.5f, fill.LocalScale.X, 2);
        // Target position plus the offset given to Init: (5, 1, 0) + (0, 2, 0).
        Assert.Equal(new Vector3(5f, 3f, 0f), bar.Transform.Position);

        target.Position = new Vector3(-2f, 0f, 0f);
        drive.Step(1);
        Assert.Equal(new Vector3(-2f, 2f, 0f), bar.Transform.Position);
    }

    [Fact]
    public void A_bar_whose_target_is_gone_stays_where_it_was()
    {
        var enemy = new SceneObject("Enemy");
        enemy.Transform.Position = new Vector3(4f, 0f, 0f);
        bar.Init(enemy.Transform, new Vector3(0f, 2f, 0f));
        drive.Step(1);

        SceneObject.Destroy(enemy);
        // Several frames pass with the target destroyed, so a bar that still read it, or fell back
        // to the origin, would show here.
        drive.Step(3);

        Assert.Equal(new Vector3(4f, 2f, 0f), bar.Transform.Position);
    }
}
