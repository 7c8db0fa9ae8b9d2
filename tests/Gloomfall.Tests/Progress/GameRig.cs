using System.Numerics;
using Gloomfall;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Input;
using Gloomfall.Engine.Physics;
using Gloomfall.Engine.UI;
using Gloomfall.Game.core;
using Gloomfall.Game.player;
using Gloomfall.Game.progress;

namespace Gloomfall.Tests.Progress;

/// <summary>
/// The real game over its shipped content, driven frame by frame with the input events replays
/// give: keys by control path and pointer presses in 1280 × 720 reference pixels.
/// </summary>
internal sealed class GameRig : IDisposable
{
    public GameRig(string scene)
    {
        Runtime = new Runtime(new RuntimeOptions { Scenes = GameWiring.ForTheGame().LoadContent() });
        GlobalValue.levelPlaying = -1;
        Runtime.LoadSceneNow(scene);
    }

    public Runtime Runtime { get; }

    public string Scene => Runtime.ActiveScene.Name;

    public PlayerController? Player => GameManager.Instance?.Player;

    public void Dispose()
    {
        GlobalValue.levelPlaying = -1;
        Runtime.Dispose();
        Layers.Reset();
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Runtime.Step();
        }
    }

    public void Key(string control, bool down) => Runtime.Input.Enqueue(down ? InputEvent.Down(control) : InputEvent.Up(control));

    /// <summary>Presses and releases the pointer at a reference-screen pixel (y down), as a replay does.</summary>
    public void Tap(Vector2 screen)
    {
        Runtime.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, "<Mouse>/position", screen.X, screen.Y));
        Runtime.Step();
        Runtime.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, "<Mouse>/position", screen.X, screen.Y));
        Runtime.Step();
    }

    /// <summary>Taps the middle of the named object's rectangle, wherever the layout put it.</summary>
    public void Tap(string path)
    {
        var obj = Find(path);
        Assert.True(obj.ActiveInHierarchy, $"'{path}' is not on screen");
        var rect = obj.GetComponent<RectTransform>()!.ScreenRect;
        Tap(rect.Center);
    }

    public SceneObject Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in Runtime.ActiveScene.Roots)
        {
            if (root.Name == rootName)
            {
                var found = slash < 0 ? root.Transform : root.Transform.Find(path[(slash + 1)..]);
                Assert.True(found is not null, $"no '{path}' in {Scene}");
                return found!.SceneObject;
            }
        }
        Assert.Fail($"no '{rootName}' in {Scene}");
        return null!;
    }

    /// <summary>Steps until the condition holds; fails saying what it waited for.</summary>
    public void Until(Func<bool> condition, int maxFrames, string what)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }
            Runtime.Step();
        }
        Assert.True(condition(), $"{what}: not within {maxFrames} frames ({Scene}, player at {Player?.Transform.Position})");
    }

    /// <summary>Steps until the live player's state matches; fails saying what it waited for.</summary>
    public void UntilPlayer(Func<PlayerController, bool> condition, int maxFrames, string what) =>
        Until(() => Player is { } p && condition(p), maxFrames, what);

    /// <summary>Presses jump and holds it through the rise, letting go at the top as a player does for a full jump.</summary>
    public void HeldJump(string what)
    {
        Key("<Keyboard>/space", true);
        Frames(8);
        Until(() => Player is not { } p || p.velocity.Y <= 0f, 90, $"{what}: the rise ends");
        Key("<Keyboard>/space", false);
        Runtime.Step();
    }

    /// <summary>Runs right, jumping a little before each gap or step, until the level is finished.</summary>
    public void RunAndJump(float[] jumpAt, int maxFrames)
    {
        Key("<Keyboard>/d", true);
        var next = 0;
        var release = -1;
        for (var f = 0; f < maxFrames && GameManager.Instance.gameState != GameState.Finish; f++)
        {
            var p = Player;
            if (p is not null && next < jumpAt.Length && p.isGrounded && p.Transform.Position.X >= jumpAt[next] - 1.8f)
            {
                Key("<Keyboard>/space", true);
                release = f + 20;
                next++;
            }
            if (f == release)
            {
                Key("<Keyboard>/space", false);
            }
            Runtime.Step();
        }
        Key("<Keyboard>/d", false);
    }
}
