/*
 * Builds level buttons and a paged level map in code, with no shipped content, and checks them
 * while a driver steps frames. A test first sets the highest unlocked level in the shared
 * GlobalValue, if it needs one, then makes its objects, then steps at least one frame before it
 * looks at them or presses anything. Buttons and maps come from two factories that return records
 * of the parts to inspect, and a page's whole look is checked in one place. Scene changes are seen
 * through the runtime's active scene and the list of loads kept by the scene source.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;
using Gloomfall.Game.progress;
using Gloomfall.Tests.Driving;
using Color = Gloomfall.Engine.Mathematics.Color;

namespace Gloomfall.Tests.Progress;

/// <summary>The level map: its buttons by the highest unlocked level, its pages, their guard and unlocking all.</summary>
public sealed class LevelMapTests : IDisposable
{
    /// <summary>
    /// The dot of the current page is expected in this exact colour and the others in the
    /// half-transparent white below; AssertPage compares both.
    /// </summary>
    private static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    private static readonly Color Dim = new(1f, 1f, 1f, 0.5f);

    /// <summary>
    /// The only scenes that can be loaded here. Level 2 has one and level 7 has none, which the two
    /// LoadScene tests depend on.
    /// </summary>
    private readonly CodeScenes scenes = new("MainMenu", "Level 0", "Level 1", "Level 2");
    private readonly SceneDriver drive;

    public LevelMapTests() => drive = new SceneDriver(new Runtime(new RuntimeOptions { Scenes = scenes }));

    public void Dispose()
    {
        // The level playing is static and outlives the runtime, so a level started by one test
        // would otherwise still be set in the next, where -1 is expected.
        GlobalValue.levelPlaying = -1;
        drive.Dispose();
    }

    private sealed record LevelButton(MainMenu_Level Level, Button Button, Text Number, SceneObject Lock, SceneObject Normal, SceneObject Newest, SceneObject Message);

    /// <summary>
    /// Builds one button with the child parts MainMenu_Level switches on and off. The object's name
    /// matters, as the level number is read from it. The parts are assigned after the component is
    /// added, so callers step a frame before relying on the button's state.
    /// </summary>
    private static LevelButton MakeButton(Transform parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        var button = obj.AddComponent<Button>();
        SceneObject Part(string partName)
        {
            var part = new SceneObject(partName);
            part.Transform.SetParent(obj.Transform, false);
            return part;
        }
        var number = Part("Number").AddComponent<Text>();
        var message = Part("Message");
        message.AddComponent<Text>();
        // Starts hidden, so that a visible message later can only come from pressing a level that
        // has no scene.
        message.SetActive(false);
        var level = obj.AddComponent<MainMenu_Level>();
        level.TextLevel = number;
        level.Locked = Part("Lock");
        level.backgroundNormal = Part("Normal");
        level.backgroundInActive = Part("Newest");
        level.notMadeYet = message;
        return new LevelButton(level, button, number, level.Locked, level.backgroundNormal, level.backgroundInActive, message);
    }

    /// <summary>
    /// A level above the highest is locked, one equal to it is the newest, and one below it is
    /// normal: with highest 2, level 3 is locked, 2 is newest and 1 is normal. Null leaves the
    /// highest unset, which has to act like 1. For locked rows the last two values are not checked.
    /// </summary>
    [Theory]
    [InlineData(1, null, false, false, true)]
    [InlineData(2, null, true, false, false)]
    [InlineData(1, 2, false, true, false)]
    [InlineData(2, 2, false, false, true)]
    [InlineData(3, 2, true, false, false)]
    [InlineData(30, 1001, false, true, false)]
    public void A_level_button_is_locked_playable_or_newest_by_the_highest_level(int number, int? highest, bool locked, bool normal, bool newest)
    {
        if (highest is { } h)
        {
            GlobalValue.LevelHighest = h;
        }
        var row = new SceneObject("Row");
        var b = MakeButton(row.Transform, number.ToString());

        drive.Step();

        Assert.Equal(number, b.Level.LevelNumber);
        Assert.Equal(locked, b.Lock.ActiveSelf);
        Assert.Equal(!locked, b.Button.Interactable);
        Assert.Equal(!locked, b.Number.SceneObject.ActiveSelf);
        if (!locked)
        {
            Assert.Equal(number.ToString(), b.Number.Content);
            Assert.Equal(normal, b.Normal.ActiveSelf);
            Assert.Equal(newest, b.Newest.ActiveSelf);
            Assert.NotEqual(b.Normal.ActiveSelf, b.Newest.ActiveSelf);
        }
    }

    [Fact]
    public void A_row_names_its_buttons_by_their_order_and_the_buttons_read_their_number_back()
    {
        GlobalValue.LevelHighest = 2;
        var row = new SceneObject("Row");
        var buttons = new[] { MakeButton(row.Transform, "a"), MakeButton(row.Transform, "b"), MakeButton(row.Transform, "c") };

        // Added once the three children exist, under names that are not numbers. One step must
        // both rename them and let them read the new names, so the renaming has to come before the
        // reading.
        row.AddComponent<LevelManagerUI>();
        drive.Step();

        Assert.Equal(["1", "2", "3"], buttons.Select(b => b.Level.Name));
        Assert.Equal([1, 2, 3], buttons.Select(b => b.Level.LevelNumber));
        Assert.Equal([true, true, false], buttons.Select(b => b.Button.Interactable));
    }

    [Fact]
    public void A_button_named_without_a_number_stays_locked_and_says_why()
    {
        // Registered before the step, because the error is logged during it.
        drive.AllowError("needs its level number as its name");
        var b = MakeButton(new SceneObject("Row").Transform, "Level");

        drive.Step();

        Assert.False(b.Button.Interactable);
        Assert.Contains(drive.Runtime.Log.Entries, e => e.Message.Contains("'Row/Level' needs its level number as its name"));
    }

    [Fact]
    public void A_playable_level_without_a_scene_says_so_and_loads_nothing()
    {
        // Puts level 7 well within the unlocked range, so the missing scene is the only thing that
        // can stop it.
        GlobalValue.LevelHighest = 1001;
        var b = MakeButton(new SceneObject("Row").Transform, "7");
        drive.Step();

        b.Level.LoadScene();
        drive.Step(2);

        Assert.Equal(-1, GlobalValue.levelPlaying);
        // No test scene was loaded beforehand, so the runtime must still be in the one it began
        // with.
        Assert.Equal("Untitled", drive.Runtime.ActiveScene.Name);
        Assert.Contains(drive.Runtime.Log.Entries, e => e.Message == "Level 7 has not been made yet.");
        Assert.True(b.Message.ActiveSelf);
        Assert.Equal("Level 7 has not been made yet.", b.Message.GetComponent<Text>()!.Content);
        // The message has to hide itself again within these 90 frames.
        drive.Step(90);
        Assert.False(b.Message.ActiveSelf);
    }

    [Fact]
    public void A_playable_level_with_a_scene_sets_the_level_playing_and_loads_it()
    {
        GlobalValue.LevelHighest = 2;
        var b = MakeButton(new SceneObject("Row").Transform, "2");
        drive.Step();

        b.Level.LoadScene();
        drive.Step();

        Assert.Equal(2, GlobalValue.levelPlaying);
        Assert.Equal("Level 2", drive.Runtime.ActiveScene.Name);
    }

    private sealed record Map(MapControllerUI Controller, RectTransform Strip, Image[] Dots, Button Next, Button Pre);

    /// <summary>
    /// Builds a three-page map: a strip that slides sideways, one dot per page and the two paging
    /// buttons.
    /// </summary>
    private static Map MakeMap()
    {
        var screen = new SceneObject("LevelMap");
        screen.AddComponent<Canvas>();
        screen.AddComponent<RectTransform>();
        var strip = new SceneObject("Block");
        strip.Transform.SetParent(screen.Transform, false);
        var stripRect = strip.AddComponent<RectTransform>();
        // The height is deliberately not zero, so AssertPage can tell that paging moves the strip
        // along X and leaves Y alone.
        stripRect.AnchoredPosition = new Vector2(0f, 40f);
        var dots = Enumerable.Range(0, 3).Select(i =>
        {
            var dot = new SceneObject("Dot" + i);
            dot.Transform.SetParent(screen.Transform, false);
            return dot.AddComponent<Image>();
        }).ToArray();
        // Within this method the local function hides the class's MakeButton; these are bare
        // buttons without level parts.
        Button MakeButton(string name)
        {
            var obj = new SceneObject(name);
            obj.Transform.SetParent(screen.Transform, false);
            return obj.AddComponent<Button>();
        }
        var next = MakeButton("Next");
        var pre = MakeButton("Pre");
        // Keeps the controller inactive until its strip, dots and buttons are assigned, so
        // whatever it does on becoming active finds them set.
        screen.SetActive(false);
        var map = screen.AddComponent<MapControllerUI>();
        map.BlockLevel = stripRect;
        map.Dots = [.. dots];
        map.btnNext = next;
        map.btnPre = pre;
        screen.SetActive(true);
        return new Map(map, stripRect, dots, next, pre);
    }

    /// <summary>
    /// Checks everything that depends on the page, counted from 0. Page 2 means the strip at X
    /// -1440, the third dot yellow and 38 wide, Next disabled and Pre enabled.
    /// </summary>
    private static void AssertPage(Map map, int page)
    {
        Assert.Equal(page, map.Controller.CurrentPage);
        Assert.Equal(-720f * page, map.Strip.AnchoredPosition.X);
        Assert.Equal(40f, map.Strip.AnchoredPosition.Y);
        for (var i = 0; i < map.Dots.Length; i++)
        {
            Assert.Equal(i == page ? Yellow : Dim, map.Dots[i].Color);
            Assert.Equal(i == page ? new Vector2(38f) : new Vector2(28f), map.Dots[i].RectTransform.SizeDelta);
        }
        Assert.Equal(page < 2, map.Next.Interactable);
        Assert.Equal(page > 0, map.Pre.Interactable);
    }

    /// <summary>
    /// Expects the highest level divided by 10, rounded down and capped at 2: 9 gives page 0, 10
    /// gives 1, 29 gives 2 and 1001 still gives 2.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(1, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(19, 1)]
    [InlineData(20, 2)]
    [InlineData(29, 2)]
    [InlineData(1001, 2)]
    public void The_map_opens_on_the_page_of_the_highest_level(int? highest, int page)
    {
        if (highest is { } h)
        {
            GlobalValue.LevelHighest = h;
        }

        var map = MakeMap();
        drive.Step();

        AssertPage(map, page);
    }

    [Fact]
    public void Next_and_previous_change_the_page_a_tenth_of_a_second_after_the_press()
    {
        var map = MakeMap();
        drive.Step();

        map.Controller.Next();
        // Straight after the press the page number has already changed and further presses are
        // barred, but the strip has not moved; it follows within the seven frames stepped next.
        Assert.False(map.Controller.AllowPressButton);
        Assert.Equal(1, map.Controller.CurrentPage);
        Assert.Equal(0f, map.Strip.AnchoredPosition.X);
        drive.Step(7);
        AssertPage(map, 1);
        Assert.True(map.Controller.AllowPressButton);

        map.Controller.Pre();
        drive.Step(7);
        AssertPage(map, 0);
    }

    [Fact]
    public void Presses_while_a_page_changes_are_ignored()
    {
        var map = MakeMap();
        drive.Step();

        map.Controller.Next();
        // A single frame leaves the page change still running, so both presses below arrive while
        // it bars them.
        drive.Step();
        map.Controller.Next();
        map.Controller.Pre();
        drive.Step(10);

        AssertPage(map, 1);
    }

    [Fact]
    public void Next_on_the_last_page_and_previous_on_the_first_change_nothing()
    {
        GlobalValue.LevelHighest = 25;
        var map = MakeMap();
        drive.Step();

        map.Controller.Next();
        // A refused press must not start the waiting period either, or the buttons would be
        // blocked for nothing.
        Assert.True(map.Controller.AllowPressButton);
        drive.Step(10);
        AssertPage(map, 2);

        map.Controller.SetCurrentWorld(1);
        map.Controller.Pre();
        drive.Step(10);
        AssertPage(map, 0);
    }

    [Fact]
    public void Closing_the_map_during_a_page_change_leaves_its_buttons_working_when_it_opens_again()
    {
        var map = MakeMap();
        drive.Step();

        map.Controller.Next();
        map.Controller.SceneObject.SetActive(false);
        // Longer than a page change takes, so its end falls while the map is inactive.
        drive.Step(10);
        map.Controller.SceneObject.SetActive(true);
        drive.Step();
        map.Controller.Next();
        drive.Step(10);

        AssertPage(map, 1);
    }

    [Fact]
    public void Unlocking_all_levels_adds_a_thousand_each_time_and_reopens_the_scene()
    {
        drive.Runtime.LoadSceneNow("MainMenu");
        var map = MakeMap();
        drive.Step();

        map.Controller.UnlockAllLevels();
        drive.Step();
        Assert.Equal(1001, GlobalValue.LevelHighest);
        Assert.Equal("MainMenu", drive.Runtime.ActiveScene.Name);
        // Reloading the scene destroys the map built in it, so the second round needs a new one.
        Assert.True(map.Controller.IsDestroyed);

        var again = MakeMap();
        drive.Step();
        AssertPage(again, 2);
        again.Controller.UnlockAllLevels();
        drive.Step();

        Assert.Equal(2001, GlobalValue.LevelHighest);
        // The first entry is the load at the top of the test; each unlock adds one more, while the
        // highest level goes from 1 to 1001 to 2001.
        Assert.Equal(["MainMenu", "MainMenu", "MainMenu"], scenes.Loaded);
    }
}
