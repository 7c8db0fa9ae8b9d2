/*
 * Checks LevelTimer's text format, which frames it counts, and how a finished run changes the
 * saved best time. Most tests build a TimedLevel, step it a known number of frames and change the
 * time scale or game state between steps, so the expected count is plain addition. The last test
 * plays the shipped first level with a pause in it, records the input, and replays it to see that
 * the clock gives the same count.
 */
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Hosting;
using Gloomfall.Engine.UI;
using Gloomfall.Game.ads;
using Gloomfall.Game.core;
using Gloomfall.Game.progress;
using Gloomfall.Game.ui;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Progress;

/// <summary>
/// The level's clock: it counts the frames the level is played, stops while the game is paused or
/// over, and keeps the level's best time in the saved values only when a run beats it.
/// </summary>
public sealed class LevelTimerTests
{
    private const string Pause = "<Keyboard>/escape";

    /// <summary>
    /// Sixty frames make a second and the hundredths are cut, not rounded: 59 frames are 98.33
    /// hundredths and read 98, and 1 frame is 1.67 and reads 01. 3661 frames are 61 seconds and one
    /// frame, so 1:01.01. Negative counts read as zero, and minutes are not padded.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00.00")]
    [InlineData(1, "0:00.01")]
    [InlineData(59, "0:00.98")]
    [InlineData(60, "0:01.00")]
    [InlineData(3661, "1:01.01")]
    [InlineData(36000, "10:00.00")]
    [InlineData(-5, "0:00.00")]
    public void A_time_reads_as_minutes_seconds_and_hundredths(int frames, string shown) =>
        Assert.Equal(shown, LevelTimer.Format(frames));

    /// <summary>A level of its own with a game manager and the level menu's clock, built in code.</summary>
    private sealed class TimedLevel : IDisposable
    {
        /// <summary>
        /// The scene's name is also the key the best time is saved under, so the tests use this
        /// constant for both.
        /// </summary>
        public const string Scene = "Level 9";

        /// <summary>
        /// The scene is loaded before the objects are made, and the two text fields are set before
        /// any frame runs, because the constructor itself never steps.
        /// </summary>
        public TimedLevel()
        {
            Drive = new SceneDriver(new Runtime(new RuntimeOptions { Scenes = new CodeScenes(Scene) }));
            Drive.Runtime.LoadSceneNow(Scene);
            new SceneObject("Ads").AddComponent<AdManager>().Testing = true;
            Game = new SceneObject("GameManager").AddComponent<GameManager>();
            var menu = new SceneObject("LevelMenu");
            menu.AddComponent<MenuManager>();
            Timer = menu.AddComponent<LevelTimer>();
            Timer.timeText = new SceneObject("Time").AddComponent<Text>();
            Timer.bestText = new SceneObject("Best").AddComponent<Text>();
        }

        public SceneDriver Drive { get; }

        public GameManager Game { get; }

        public LevelTimer Timer { get; }

        public void Dispose() => Drive.Dispose();
    }

    [Fact]
    public void Only_frames_of_play_count_not_a_pause_a_game_over_or_the_finish()
    {
        using var level = new TimedLevel();
        level.Drive.Step(10, "playing");
        Assert.Equal(10, level.Timer.levelTimeFrames);

        // A zero time scale does not stop the driver: the 30 frames are still stepped, and it is
        // the clock that must leave them out. The scale is static, so it is set back to 1 before
        // play goes on.
        Time.TimeScale = 0f;
        level.Drive.Step(30, "paused");
        Time.TimeScale = 1f;
        level.Game.SetGameState(GameState.GameOver);
        level.Drive.Step(30, "on the game-over panel");
        level.Game.SetGameState(GameState.Playing);
        level.Drive.Step(5, "playing again");
        // The 10 frames before the pause and the 5 after the game over make 15, which is a quarter
        // of a second and so reads 0:00.25 at the end.
        Assert.Equal(15, level.Timer.levelTimeFrames);

        level.Game.FinishGame();
        level.Drive.Step(30, "finished");
        Assert.Equal(15, level.Timer.levelTimeFrames);
        Assert.Equal("TIME  0:00.25", level.Timer.timeText!.Content);
    }

    /// <summary>
    /// Fewer frames is better. A saved 0 stands for no best yet, so 90 is kept; 90 beats 120; 90
    /// loses to 60; and an equal 90 is not a new best.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 90, true)]
    [InlineData(120, 90, 90, true)]
    [InlineData(60, 90, 60, false)]
    [InlineData(90, 90, 90, false)]
    public void The_best_time_is_kept_only_when_a_run_beats_it(int savedBest, int played, int bestAfter, bool isNewBest)
    {
        using var level = new TimedLevel();
        if (savedBest > 0)
        {
            GlobalValue.SetBestTime(TimedLevel.Scene, savedBest);
        }
        level.Drive.Step(played, "playing");

        level.Game.FinishGame();
        // The clock gets one frame in which to notice the finish and write the result, and that
        // frame must not be added to the time.
        level.Drive.Step(1, "finished");

        Assert.Equal(played, level.Timer.levelTimeFrames);
        Assert.Equal(bestAfter, GlobalValue.GetBestTime(TimedLevel.Scene));
        // Reads the raw setting as well, so a change of the key's form, here "BestTimeLevel 9",
        // fails the test even if the getter and setter still agree.
        Assert.Equal(bestAfter, level.Drive.Runtime.Settings.GetInt("BestTime" + TimedLevel.Scene, 0));
        Assert.Equal(isNewBest, level.Timer.isNewBest);
        Assert.Equal(isNewBest ? "NEW BEST" : "BEST  " + LevelTimer.Format(bestAfter), level.Timer.bestText!.Content);
    }

    [Fact]
    public void The_progress_reset_forgets_the_best_times()
    {
        using var level = new TimedLevel();
        level.Drive.Step(40, "playing");
        level.Game.FinishGame();
        level.Drive.Step(1, "finished");
        Assert.Equal(40, GlobalValue.GetBestTime(TimedLevel.Scene));

        new SceneObject("Reset").AddComponent<ResetData>().Reset();

        Assert.Equal(0, GlobalValue.GetBestTime(TimedLevel.Scene));
    }

    [Fact]
    public void Level_one_played_live_and_replayed_from_its_recording_takes_the_same_time_paused_or_not()
    {
        int live;
        ReplayScript recorded;
        // The live rig is disposed at the end of this block, before the replay's rig is created,
        // because both work through the same statics, such as Time and GameManager.Instance.
        using (var game = new GameRig("Level 1"))
        {
            game.Step(20, "the level settles");
            var timer = game.At<LevelTimer>("LevelMenu");
            game.Key(Pause);
            Assert.Equal(0f, Time.TimeScale);
            // Read once the pause has taken hold, so frames spent on the key press itself do not
            // enter the comparison.
            var paused = timer.levelTimeFrames;
            game.Step(90, "paused");
            Assert.Equal(paused, timer.levelTimeFrames);
            game.Key(Pause);
            Assert.Equal(1f, Time.TimeScale);
            LevelOneRoute.PlayToTheGate(game);
            game.Step(5, "past the gate");
            live = timer.levelTimeFrames;
            // The pause took its frames out of the time, and the frames since the finish too.
            Assert.InRange(live, 1, game.FramesStepped - 90 - 5);
            Assert.Equal(live, GlobalValue.GetBestTime("Level 1"));
            recorded = game.Recording.ToScript();
        }

        using var replay = new GameRig("Level 1", recorded);
        // The frame limit is the last recorded input's frame plus 600, since the player may still
        // be running to the gate after the final key event.
        replay.Until(() => GameManager.Instance.gameState == GameState.Finish, (int)recorded.Entries[^1].Frame + 600, "the replay reaches the gate");
        replay.Step(5, "past the gate");

        Assert.Equal(live, replay.At<LevelTimer>("LevelMenu").levelTimeFrames);
    }
}
