using Gloomfall.Engine.Core;
using Gloomfall.Game.audio;

namespace Gloomfall.Game.progress;

/// <summary>A reset button: forgets every saved value and reopens the screen it is on.</summary>
public sealed class ResetData : Component
{
    public void Reset()
    {
        Runtime.Current.Settings.DeleteAll();
        SoundManager.Click();
        // The active scene again, so every screen on it reads the defaults afresh.
        SceneManager.LoadSceneAsync(SceneManager.ActiveScene.Name);
        Debug.Log("RESETED ALL DATA!");
    }
}
