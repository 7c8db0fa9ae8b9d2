using System.Numerics;
using Gloomfall.Desktop.Input;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;
using Raylib_cs;
using Image = Gloomfall.Engine.UI.Image;

namespace Gloomfall.Desktop.Tests;

/// <summary>
/// A click and a key tap whose press and release reach the window together, as a tool, a quick
/// finger or a touchpad tap sends them, count in the game window as they do in a replay.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QuickInputWindowTests : IDisposable
{
    private const ulong SpaceKeysym = 0x20;

    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>Sends a click at the window's middle in one frame, a space tap in a later one, and ends the run.</summary>
    private sealed class QuickPresses : Component
    {
        protected override void Update()
        {
            var centre = Raylib.GetWindowPosition() + (new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) * 0.5f);
            switch (Time.FrameCount)
            {
                case 20:
                    FakeInput.Click((int)centre.X, (int)centre.Y);
                    break;
                case 40:
                    FakeInput.Tap(SpaceKeysym);
                    break;
                case 70:
                    Application.Quit();
                    break;
            }
        }
    }

    [FakeInputFact]
    public void A_click_and_a_key_tap_with_no_time_held_reach_the_button_and_the_game()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var obj = new SceneObject("Button");
        obj.Transform.SetParent(canvas.Transform, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        obj.AddComponent<Image>();
        var clicks = 0;
        obj.AddComponent<Button>().Clicked += () => clicks++;
        new SceneObject("Presses").AddComponent<QuickPresses>();
        var space = new List<(long Frame, bool Down)>();
        runtime.Input.ControlChanged += (control, down) =>
        {
            if (control == "<Keyboard>/space")
            {
                space.Add((runtime.Clock.Frame, down));
            }
        };

        new DesktopHost(runtime, new DesktopOptions { Mute = true, VSync = false, Antialias = false, Width = 640, Height = 360 }).Run();

        Assert.Equal(1, clicks);
        Assert.Equal([true, false], space.ConvertAll(s => s.Down));
        Assert.True(OperatingSystem.IsLinux() == MouseButtonEvents.IsListening, "the window's button events are heard where the window library is found");
    }
}
