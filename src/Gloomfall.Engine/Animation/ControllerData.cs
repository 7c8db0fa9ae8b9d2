namespace Gloomfall.Engine.Animation;

/// <summary>A state machine as read from its file, before its clips are loaded.</summary>
internal sealed record ControllerData(
    Dictionary<string, AnimatorParameterType> Parameters,
    AnimatorState[] States,
    AnimatorTransition[] AnyState,
    string DefaultState,
    string? RootBone);
