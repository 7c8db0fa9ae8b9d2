using Gloomfall.Engine.UI;
using Gloomfall.Game.audio;
using Gloomfall.Game.progress;

namespace Gloomfall.Game.ui;

/// <summary>
/// The sound and music switches as every menu shows and applies them: the toggle pictures follow
/// the switches, and a switch that is off silences the scene's sound manager.
/// </summary>
public static class SoundSwitches
{
    /// <summary>Shows both switches on their toggles and silences what is switched off.</summary>
    public static void Apply(Image? soundImage, string? soundOn, string? soundOff, Image? musicImage, string? musicOn, string? musicOff)
    {
        Show(soundImage, GlobalValue.isSound, soundOn, soundOff);
        Show(musicImage, GlobalValue.isMusic, musicOn, musicOff);
        if (!GlobalValue.isSound)
        {
            SoundManager.SoundVolume = 0f;
        }
        if (!GlobalValue.isMusic)
        {
            SoundManager.MusicVolume = 0f;
        }
    }

    public static void TurnSound(Image? image, string? on, string? off)
    {
        GlobalValue.isSound = !GlobalValue.isSound;
        Show(image, GlobalValue.isSound, on, off);
        SoundManager.SoundVolume = GlobalValue.isSound ? 1f : 0f;
        SoundManager.Click();
    }

    public static void TurnMusic(Image? image, string? on, string? off)
    {
        GlobalValue.isMusic = !GlobalValue.isMusic;
        Show(image, GlobalValue.isMusic, on, off);
        SoundManager.MusicVolume = GlobalValue.isMusic ? SoundManager.Instance?.musicsGameVolume ?? 0f : 0f;
        SoundManager.Click();
    }

    private static void Show(Image? image, bool isOn, string? on, string? off)
    {
        if (image is not null)
        {
            image.Sprite = isOn ? on : off;
        }
    }
}
