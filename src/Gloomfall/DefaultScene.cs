namespace Gloomfall;

/// <summary>The scene a run starts on when --scene does not name one.</summary>
internal static class DefaultScene
{
    public const string Menu = "MainMenu";
    public const string FirstLevel = "Level 1";

    /// <summary>The menu when the content has it, otherwise the first level; null when it has neither.</summary>
    public static string? Choose(IReadOnlyList<string> sceneNames) =>
        sceneNames.Contains(Menu) ? Menu : sceneNames.Contains(FirstLevel) ? FirstLevel : null;
}
