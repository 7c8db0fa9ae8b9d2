namespace Gloomfall.Engine.Audio;

/// <summary>One start of a sound on a source, as the audio device and tests see it.</summary>
/// <param name="Clip">The clip started.</param>
/// <param name="Volume">Loudness at the start: the source's volume, times the scale for a one-shot.</param>
/// <param name="OneShot">True for an overlapping one-shot, false for the source's own clip.</param>
/// <param name="Frame">Frame in which it started.</param>
public readonly record struct PlayedSound(AudioClip Clip, float Volume, bool OneShot, long Frame);
