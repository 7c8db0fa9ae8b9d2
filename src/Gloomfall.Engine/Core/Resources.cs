namespace Gloomfall.Engine.Core;

/// <summary>Named templates of the game's content, as game code loads them.</summary>
public static class Resources
{
    /// <summary>The template of that name, or null when the content has none.</summary>
    public static SceneObject? Load(string name) => Runtime.Current.LoadTemplate(name);

    /// <summary>The component of a type on the named template, or null.</summary>
    public static T? Load<T>(string name)
        where T : class => Load(name)?.GetComponent<T>();
}
