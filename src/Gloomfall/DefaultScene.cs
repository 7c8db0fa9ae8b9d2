using Gloomfall.Engine.Core;

namespace Gloomfall;

/// <summary>The scene a run starts on when --scene does not name one.</summary>
internal static class DefaultScene
{
    public const string Menu = "MainMenu";
    public const string FirstLevel = "Level 1";

    /// <summary>The menu when the content can load it, otherwise the first level; null when it has neither.</summary>
    public static string? Choose(ISceneSource content) =>
        content.HasScene(Menu) ? Menu : content.HasScene(FirstLevel) ? FirstLevel : null;
}
