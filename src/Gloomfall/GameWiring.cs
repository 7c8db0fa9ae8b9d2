using Gloomfall.Desktop.Audio;
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;
using Gloomfall.Game.core;

namespace Gloomfall;

/// <summary>How the app reaches the game: its content, and what the run report reads from it.</summary>
internal sealed class GameWiring
{
    public required Func<ISceneSource> LoadContent { get; init; }

    /// <summary>
    /// Starts reading content a run will need on other threads, before <see cref="LoadContent"/>;
    /// null for a game that reads it all as it loads. The run waits for it before it ends.
    /// </summary>
    public Func<ContentPreload>? Preload { get; init; }

    /// <summary>Lists every problem of the content (--check-content); null for a game that has no content check.</summary>
    public Func<IReadOnlyList<ContentProblem>>? CheckContent { get; init; }

    /// <summary>Null while the game has nothing to report; the report then shows no game state and no player.</summary>
    public IGameReportSource? Report { get; init; }

    /// <summary>The content folder the game project copies beside the program.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The real game, with the content copied beside the program.</summary>
    public static GameWiring ForTheGame()
    {
        ContentPreload? preload = null;
        return new GameWiring
        {
            LoadContent = () => new ContentLibrary(
                ContentFolder,
                ComponentTypes.FromAssemblies(typeof(Component).Assembly, typeof(GameManager).Assembly),
                [preload?.SoundClips() ?? new SoundClips(SoundLibrary.Load(Path.Combine(ContentFolder, SoundLibrary.FolderName)))]),
            Preload = () => preload = ContentPreload.Start(ContentFolder),
            Report = new GameReportSource(),
            CheckContent = ContentCheck.ForTheGame,
        };
    }
}
