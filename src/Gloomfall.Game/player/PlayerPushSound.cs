using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Game.audio;

namespace Gloomfall.Game.player;

/// <summary>
/// Sits on the character's mesh beside the animation relay: the pushing animation's event at
/// each heave comes here through the relay, so a crate being shoved scrapes in time with the
/// body, and only while it is shoved.
/// </summary>
public sealed class PlayerPushSound : Component
{
    public AudioClip? soundPush;

    public float soundPushVolume = 0.6f;

    public void Play() => SoundManager.PlaySfx(soundPush, soundPushVolume);
}
