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

    private const string TimeLabel = "TIME  ";
    private const string BestLabel = "BEST  ";
    private const string NewBestLabel = "NEW BEST";

    // Room for a label and the longest time a run can show.
    private const int LineLength = 32;

    private MenuManager? menu;

    // The saved value of the best time, named when the level starts, so finishing makes no string.
    private string? bestKey;
    private int bestKeyIndex;

    /// <summary>Frames the level has been played so far; it stops counting when the level is won.</summary>
    public int levelTimeFrames => frames;

    /// <summary>Whether the finished run beat the saved best time, or was the level's first finish.</summary>
    public bool isNewBest => newBest;

    /// <summary>Minutes, seconds and hundredths, as "1:04.25"; hundredths are cut, not rounded.</summary>
    public static string Format(int frames)
    {
        Span<char> line = stackalloc char[LineLength];
        return new string(line[..Format(frames, line)]);
    }

    /// <summary>Writes the time as <see cref="Format(int)"/> does into <paramref name="destination"/>; gives the characters written.</summary>
    public static int Format(int frames, Span<char> destination)
    {
        var hundredths = (long)Math.Max(0, frames) * 100 / FramesPerSecond;
        var minutes = hundredths / 6000;
        var seconds = hundredths / 100 % 60;
        // Written by hand: formatting with a pattern such as "00" makes a string of its own.
        minutes.TryFormat(destination, out var written, default, CultureInfo.InvariantCulture);
        destination[written++] = ':';
        written = TwoDigits(seconds, destination, written);
        destination[written++] = '.';
        return TwoDigits(hundredths % 100, destination, written);
    }

    private static int TwoDigits(long value, Span<char> destination, int at)
    {
        destination[at] = (char)('0' + (value / 10));
        destination[at + 1] = (char)('0' + (value % 10));
        return at + 2;
    }

    protected override void Start()
    {
        menu = GetComponent<MenuManager>();
        timeText?.Reserve(LineLength);
        bestText?.Reserve(LineLength);
        BestKey();
    }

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
        var key = BestKey();
        var best = GlobalValue.GetBestTimeByKey(key);
        newBest = best <= 0 || frames < best;
        if (newBest)
        {
            best = frames;
            GlobalValue.SetBestTimeByKey(key, best);
        }
        Span<char> line = stackalloc char[LineLength];
        if (timeText is not null)
        {
            TimeLabel.CopyTo(line);
            timeText.Write(line[..(TimeLabel.Length + Format(frames, line[TimeLabel.Length..]))]);
        }
        if (bestText is not null)
        {
            if (newBest)
            {
                bestText.Content = NewBestLabel;
            }
            else
            {
                BestLabel.CopyTo(line);
                bestText.Write(line[..(BestLabel.Length + Format(best, line[BestLabel.Length..]))]);
            }
        }
    }

    /// <summary>The best time's saved key, named again only if the level set moved to another layout since.</summary>
    private string BestKey()
    {
        var index = menu?.levelManager is { IsDestroyed: false } set ? set.CurrentLevelIndex : -1;
        if (bestKey is null || index != bestKeyIndex)
        {
            bestKey = GlobalValue.BestTimeKey(LevelName(index));
            bestKeyIndex = index;
        }
        return bestKey;
    }

    // Each layout of the one-scene level set is a level of its own: "Level 0-2" is its second.
    private static string LevelName(int layout)
    {
        var scene = SceneManager.ActiveScene.Name;
        return layout >= 0 ? scene + "-" + (layout + 1).ToString(CultureInfo.InvariantCulture) : scene;
    }
}
