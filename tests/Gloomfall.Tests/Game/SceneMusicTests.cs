/*
 * Loads a scene through MenuScenes, steps it five frames and compares the clip on the
 * SoundManager's object, by name, with the one expected for that scene.
 */
using Gloomfall.Engine.Audio;
using Gloomfall.Game.audio;
using Gloomfall.Tests.Menus;

namespace Gloomfall.Tests.Game;

/// <summary>Every shipped scene plays the music of its kind from its first frames.</summary>
public sealed class SceneMusicTests
{
    [Theory]
    [InlineData("MainMenu", "MusicMenu")]
    [InlineData("Level 0", "MusicLevel")]
    [InlineData("Level 1", "MusicLevel")]
    [InlineData("Level 2", "MusicLevel")]
    [InlineData("Level 3", "MusicLevel")]
    [InlineData("Demo", "MusicLevel")]
    public void A_scene_plays_the_looping_music_of_its_kind(string scene, string music)
    {
        using var scenes = new MenuScenes(scene);
        scenes.Step(5);

        var sources = new List<AudioSource>();
        SoundManager.Instance!.SceneObject.GetComponents(sources);
        // The music is read from the first audio source on the object, so this check depends on
        // the order of the manager's sources.
        var source = sources[0];
        Assert.Equal(music, source.Clip?.Name);
        Assert.True(source.IsPlaying, $"{scene}: the music is not playing");
        Assert.True(source.Loop, $"{scene}: the music does not loop");
    }
}
