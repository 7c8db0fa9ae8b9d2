namespace Gloomfall.Engine.Content;

/// <summary>What a name in content stands for, so that the lint can look it up.</summary>
public enum ContentNameKind
{
    /// <summary>A scene of the project's scene list, with its file.</summary>
    Scene,

    /// <summary>A file of the templates folder.</summary>
    Template,

    /// <summary>A tag of project.json, or "Untagged".</summary>
    Tag,

    /// <summary>A physics layer, built in or named in project.json.</summary>
    Layer,

    /// <summary>An animation set: a state machine or an override set.</summary>
    AnimationSet,
}
