using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;
using Gloomfall.Game.core;

namespace Gloomfall.Tests.Content;

/// <summary>The content the game ships, as the build copies it beside the tests, with the game's components.</summary>
internal static class ShippedContent
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content");

    public static ComponentTypes Types => ComponentTypes.FromAssemblies(typeof(Component).Assembly, typeof(GameManager).Assembly);

    public static ContentLibrary Load() => new(Folder, Types);
}
