/*
 * Plays Level 1 without a window, then photographs it through the desktop host to see whether the
 * player's health bar is really drawn. The headless host and each desktop host share one runtime,
 * so a screenshot shows the state the stepped frames have reached. The test compares counts of red
 * pixels before a hit, just after it and once the bar should be gone, so red that belongs to the
 * level itself cancels out.
 */
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Hosting;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.core;
using Gloomfall.Tests.App;
using Gloomfall.Tests.Content;
using Raylib_cs;

namespace Gloomfall.Desktop.Tests;

/// <summary>The player's floating health bar in Level 1, as the window draws it.</summary>
[Collection(WindowCollection.Name)]
public sealed class LevelOneHealthBarWindowTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly Runtime runtime;
    private readonly HeadlessHost host;

    public LevelOneHealthBarWindowTests()
    {
        var content = ShippedContent.Load();
        // A fixed seed keeps the runtime's random choices the same from run to run, so the pixel
        // counts can be compared with fixed margins.
        runtime = new Runtime(new RuntimeOptions { Scenes = content, Seed = 7 });
        runtime.LoadSceneNow("Level 1");
        host = new HeadlessHost(runtime);
    }

    public void Dispose()
    {
        runtime.Dispose();
        // Layers is reset through the type itself rather than through the runtime, so disposing
        // the runtime is not relied on to restore it for later tests.
        Layers.Reset();
        temp.Dispose();
    }

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.StepFrame();
        }
    }

    /// <summary>
    /// Runs a short-lived window over the current runtime and returns the path of the picture it
    /// saved. Device input is off, so a real mouse or keyboard cannot disturb the game.
    /// </summary>
    private string Shoot(string name)
    {
        var path = Path.Combine(temp.Path, name);
        var result = new DesktopHost(runtime, new DesktopOptions
        {
            Mute = true,
            VSync = false,
            Antialias = false,
            FrameLimit = 2,
            ScreenshotPath = path,
            ScreenshotFrame = 1,
            ReadDevices = false,
            OpenUrls = false,
            ContentFolder = Path.Combine(AppContext.BaseDirectory, "content"),
        }).Run();
        Assert.Equal(path, result.Screenshot);
        return path;
    }

    // Strongly red pixels below the HUD's own red gauge: the bar's fill, wherever the camera put it.
    private static int RedBelowTheHud(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            var count = 0;
            // Skips the top fifth, where the gauge sits, and samples every second pixel both ways,
            // so a count is about a quarter of the true area.
            for (var y = image.Height / 5; y < image.Height; y += 2)
            {
                for (var x = 0; x < image.Width; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Red must beat both other channels by more than 70: (200, 100, 100) counts,
                    // while the orange (200, 150, 100) does not.
                    count += c.R > c.G + 70 && c.R > c.B + 70 ? 1 : 0;
                }
            }
            return count;
        }
        finally
        {
            // The image lives in native memory that the garbage collector does not free.
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void A_hit_shows_the_bar_over_the_player_and_it_is_gone_again_a_second_later()
    {
        // Past the two seconds in which a new player ignores damage.
        Step(150);
        var player = GameManager.Instance.Player!;
        // The baseline must be taken before the hit, as both later counts are judged against it.
        var calm = RedBelowTheHud(Shoot("calm.png"));

        player.TakeDamage(30, 0f, player.SceneObject, player.Transform.Position, System.Numerics.Vector3.Zero);
        Step(2);
        var bar = player.healthBar!;
        Assert.True(bar.Transform.Position.Y > player.Transform.Position.Y + 1.5f, $"the bar at {bar.Transform.Position} is not over the player at {player.Transform.Position}");
        var hurt = RedBelowTheHud(Shoot("hurt.png"));

        Step(70);
        var later = RedBelowTheHud(Shoot("later.png"));

        // Thirty samples stand for roughly 120 real pixels.
        Assert.True(hurt > calm + 30, $"red pixels: {calm} before the hit, {hurt} just after");
        Assert.True(later < calm + 10, $"red pixels: {calm} before the hit, {later} more than a second after it");
    }
}
