namespace Gloomfall.Engine.Core;

/// <summary>Where scenes and named templates come from (the game's content files).</summary>
public interface ISceneSource
{
    /// <summary>The scenes in build order: a scene's build index is its position here.</summary>
    IReadOnlyList<string> SceneNames { get; }

    /// <summary>Whether the scene can be loaded: listed, and (for file content) its file exists.</summary>
    bool HasScene(string name) => SceneNames.Contains(name);

    /// <summary>Builds the root objects of a scene as templates (not yet in any scene).</summary>
    /// <exception cref="Content.ContentException">The scene is unknown or its file is broken.</exception>
    IReadOnlyList<SceneObject> BuildScene(string name);

    /// <summary>The named template, built once and kept; null when there is none.</summary>
    SceneObject? LoadTemplate(string name);
}
