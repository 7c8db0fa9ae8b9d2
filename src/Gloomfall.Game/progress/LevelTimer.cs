using System.Globalization;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;
using Gloomfall.Game.core;
using Gloomfall.Game.ui;

namespace Gloomfall.Game.progress;

/// <summary>
/// The level's clock. It counts the simulation frames in which the level is played, so a run and
/// its replay take exactly the same time; frames while paused, in the shop, on the game-over
/// panel or behind the loading panel do not count. When the level is won it keeps the best time
/// for the level in the saved values and writes both times on the finish panel.
/// </summary>
public sealed class LevelTimer : Component
{
    public const int FramesPerSecond = 60;

    /// <summary>The finish panel's line with this run's time.</summary>
    public Text? timeText;

    /// <summary>The finish panel's line with the level's best time.</summary>
    public Text? bestText;

    [RuntimeState]
    private int frames;

    [RuntimeState]
    private bool stopped;

    [RuntimeState]
    private bool newBest;

    private MenuManager? menu;

    /// <summary>Frames the level has been played so far; it stops counting when the level is won.</summary>
    public int levelTimeFrames => frames;

    /// <summary>Whether the finished run beat the saved best time, or was the level's first finish.</summary>
    public bool isNewBest => newBest;

    /// <summary>Minutes, seconds and hundredths, as "1:04.25"; hundredths are cut, not rounded.</summary>
    public static string Format(int frames)
    {
        var hundredths = (long)Math.Max(0, frames) * 100 / FramesPerSecond;
        var minutes = hundredths / 6000;
        var seconds = hundredths / 100 % 60;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes}:{seconds:00}.{hundredths % 100:00}");
    }

    protected override void Start() => menu = GetComponent<MenuManager>();

    protected override void Update()
    {
        if (stopped || GameManager.Instance is not { IsDestroyed: false } game)
        {
            return;
        }
        if (game.gameState == GameState.Finish)
        {
            Stop();
            return;
        }
        if (game.gameState == GameState.Playing && Time.TimeScale > 0f && menu?.LoadingUI is not { ActiveSelf: true })
        {
            frames++;
        }
    }

    private void Stop()
    {
        stopped = true;
        var level = LevelName();
        var best = GlobalValue.GetBestTime(level);
        newBest = best <= 0 || frames < best;
        if (newBest)
        {
            best = frames;
            GlobalValue.SetBestTime(level, best);
        }
        if (timeText is not null)
        {
            timeText.Content = "TIME  " + Format(frames);
        }
        if (bestText is not null)
        {
            bestText.Content = newBest ? "NEW BEST" : "BEST  " + Format(best);
        }
    }

    // Each layout of the one-scene level set is a level of its own: "Level 0-2" is its second.
    private string LevelName()
    {
        var scene = SceneManager.ActiveScene.Name;
        return menu?.levelManager is { IsDestroyed: false } set
            ? scene + "-" + (set.CurrentLevelIndex + 1).ToString(CultureInfo.InvariantCulture)
            : scene;
    }
}
