namespace Gloomfall.Engine.Animation;

/// <summary>How a transition condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool is true.</summary>
    True,

    /// <summary>A bool is false.</summary>
    False,

    /// <summary>A trigger is set; taking the transition consumes it.</summary>
    Trigger,

    /// <summary>An int equals the threshold.</summary>
    Equals,

    /// <summary>An int differs from the threshold.</summary>
    NotEquals,

    /// <summary>A float or int is above the threshold.</summary>
    Greater,

    /// <summary>A float or int is below the threshold.</summary>
    Less,
}
