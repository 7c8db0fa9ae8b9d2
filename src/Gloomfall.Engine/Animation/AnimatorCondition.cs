namespace Gloomfall.Engine.Animation;

/// <summary>One test of a named parameter; a transition needs all of its conditions.</summary>
public sealed record AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f)
{
    /// <summary>The declared type of the parameter, filled in when the machine is built.</summary>
    internal AnimatorParameterType ParameterType { get; set; }
}
