using Gloomfall.Engine.Core;
using Gloomfall.Engine.Hosting;
using Gloomfall.Game.core;
using Gloomfall.Game.player;
using Gloomfall.Game.progress;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Progress;

/// <summary>
/// The real game over its shipped content, driven frame by frame with the input events replays
/// give: keys by control path and pointer presses in 1280 × 720 reference pixels.
/// </summary>
internal sealed class GameRig : SceneDriver
{
    /// <param name="scene">The scene to load.</param>
    /// <param name="replay">Input fed as <c>--replay</c> feeds it, frames counted from the first step.</param>
    public GameRig(string scene, ReplayScript? replay = null)
        : base(new Runtime(new RuntimeOptions { Scenes = GameWiring.ForTheGame().LoadContent() }), replay)
    {
        Recording = new ReplayRecorder(Runtime.Input);
        GlobalValue.levelPlaying = -1;
        Runtime.LoadSceneNow(scene);
    }

    /// <summary>The input every frame stepped so far took, as <c>--record</c> writes it.</summary>
    public ReplayRecorder Recording { get; }

    /// <summary>Called after every frame stepped, for a test that watches the whole of a route.</summary>
    public Action? EachFrame { get; set; }

    public string Scene => Runtime.ActiveScene.Name;

    public PlayerController? Player => GameManager.Instance?.Player;

    /// <summary>Steps until the live player's state matches; fails saying what it waited for.</summary>
    public void UntilPlayer(Func<PlayerController, bool> condition, int maxFrames, string what) =>
        Until(() => Player is { } p && condition(p), maxFrames, what);

    /// <summary>Presses jump and holds it through the rise, letting go at the top as a player does for a full jump.</summary>
    public void HeldJump(string what)
    {
        Press("<Keyboard>/space");
        Step(8, $"{what}: take off");
        Until(() => Player is not { } p || p.velocity.Y <= 0f, 90, $"{what}: the rise ends");
        Release("<Keyboard>/space");
        Step(1, $"{what}: let go");
    }

    /// <summary>Runs right, jumping a little before each gap or step, until the level is finished.</summary>
    public void RunAndJump(float[] jumpAt, int maxFrames)
    {
        Press("<Keyboard>/d");
        var next = 0;
        var release = -1;
        for (var f = 0; f < maxFrames && GameManager.Instance.gameState != GameState.Finish; f++)
        {
            var p = Player;
            if (p is not null && next < jumpAt.Length && p.isGrounded && p.Transform.Position.X >= jumpAt[next] - 1.8f)
            {
                Press("<Keyboard>/space");
                release = f + 20;
                next++;
            }
            if (f == release)
            {
                Release("<Keyboard>/space");
            }
            Step(1, $"run and jump, {next} of {jumpAt.Length} jumps taken");
        }
        Release("<Keyboard>/d");
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            GlobalValue.levelPlaying = -1;
        }
        base.Dispose(disposing);
    }

    // The frame just stepped is the one before the next.
    protected override void AfterFrame()
    {
        Recording.Capture(FramesStepped - 1);
        EachFrame?.Invoke();
    }

    protected override string Where() => $"{base.Where()}, player at {Player?.Transform.Position}";
}
