namespace Gloomfall.Engine.Animation;

/// <summary>What an animator plays: a state machine and the clips its states name (an override set's replacements already in).</summary>
public sealed record AnimationSet(string Name, AnimatorController Machine, IReadOnlyDictionary<string, AnimationClip> Clips);
