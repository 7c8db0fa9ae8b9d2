using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Game.core;
using Gloomfall.Game.progress;

namespace Gloomfall.Game.traps;

/// <summary>
/// A trap's own warning sound, played on its own source and louder the closer the player is, so
/// that the traps of a level do not all sound at once and the nearest one is heard coming.
/// </summary>
public static class NearbySound
{
    /// <summary>Plays <paramref name="clip"/> once on <paramref name="source"/>, at full volume beside the player and silent beyond <paramref name="reach"/>.</summary>
    public static void Play(AudioSource? source, AudioClip? clip, Vector3 at, float reach)
    {
        if (source is null || clip is null)
        {
            return;
        }
        var volume = Loudness(at, reach);
        if (volume > 0f)
        {
            source.PlayOneShot(clip, volume);
        }
    }

    /// <summary>How loud a trap at <paramref name="at"/> is for the player: 1 beside it, 0 at <paramref name="reach"/> and beyond, or with sound off.</summary>
    public static float Loudness(Vector3 at, float reach)
    {
        if (!GlobalValue.isSound || reach <= 0f || GameManager.Instance?.Player is not { } player)
        {
            return 0f;
        }
        var distance = Vector3.Distance(at, player.Transform.Position);
        return Math.Clamp(1f - (distance / reach), 0f, 1f);
    }
}
