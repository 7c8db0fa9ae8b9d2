/*
 * Checks how MenuManager pauses the game and stages the end of a level. The constructor wires a
 * menu to a sound manager, an ad manager and three switched-off panels; the tests then call the
 * menu and read the panels, the time scale and the music source.
 */
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Game.ads;
using Gloomfall.Game.audio;
using Gloomfall.Game.ui;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Game;

public sealed class MenuManagerTests : IDisposable
{
    private readonly SceneDriver drive = new(new Runtime());
    private readonly MenuManager menu;
    private readonly AudioSource music;

    public MenuManagerTests()
    {
        var sound = new SceneObject("Sound");
        sound.AddComponent<SoundManager>();
        var sources = new List<AudioSource>();
        sound.GetComponents(sources);
        // The sound manager's object carries several sources, and the music is the first, so this
        // relies on component order.
        music = sources[0];
        // On the public test units, as the shipped menu sets it: without units every load fails with an error.
        new SceneObject("Ads").AddComponent<AdManager>().Testing = true;
        menu = new SceneObject("Menu").AddComponent<MenuManager>();
        menu.pauseUI = Panel("Pause");
        menu.finish = Panel("Finish");
        menu.Particles = Panel("Particles");
    }

    public void Dispose() => drive.Dispose();

    private static SceneObject Panel(string name)
    {
        var panel = new SceneObject(name);
        // Starts off, so a panel found active later was switched on by the menu.
        panel.SetActive(false);
        return panel;
    }

    [Fact]
    public void Pausing_stops_time_shows_the_panel_and_mutes_only_the_music()
    {
        Assert.Same(menu, MenuManager.Instance);

        menu.Pause(true);
        Assert.True(menu.pauseUI!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(music.Mute);

        menu.Pause(false);
        Assert.False(menu.pauseUI.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(music.Mute);
    }

    [Fact]
    public void Finishing_celebrates_at_once_and_opens_the_finish_panel_four_seconds_later()
    {
        menu.Finish();
        Assert.True(menu.Particles!.ActiveSelf);
        Assert.False(menu.finish!.ActiveSelf);

        // 239 frames at 60 a second is just under four seconds. The two single steps after it
        // cross the mark at frame 240 and leave one frame for the panel to open.
        drive.Step(239);
        Assert.False(menu.finish.ActiveSelf);

        drive.Step();
        drive.Step();
        Assert.True(menu.finish.ActiveSelf);
    }
}
