using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;

namespace Gloomfall;

/// <summary>How the app reaches the game: its content, and what the run report reads from it.</summary>
internal sealed class GameWiring
{
    public required Func<ISceneSource> LoadContent { get; init; }

    /// <summary>Null while the game has nothing to report; the report then shows no game state and no player.</summary>
    public IGameReportSource? Report { get; init; }

    /// <summary>The real game, with the content copied beside the program.</summary>
    public static GameWiring ForTheGame() => new()
    {
        LoadContent = static () => throw new ContentException("the content loader is not wired in yet"),
    };
}
