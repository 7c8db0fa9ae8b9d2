namespace Gloomfall.Engine.Core;

/// <summary>A scene load in progress; <see cref="IsDone"/> becomes true once the new scene is in place.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    public bool IsDone { get; internal set; }

    /// <summary>0 while waiting, 1 when done.</summary>
    public float Progress => IsDone ? 1f : 0f;
}
