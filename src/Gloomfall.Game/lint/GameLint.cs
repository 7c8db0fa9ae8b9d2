using Gloomfall.Engine.Content.Lint;

namespace Gloomfall.Game.lint;

/// <summary>The game's own content checks, run by the content lint after the engine's.</summary>
public static class GameLint
{
    public static IReadOnlyList<ContentLintPass> Passes() =>
        [new LevelScenePass(), new PointerButtonPass(), new GameContractPass(), new EnemyContentPass(), new GunContentPass(), new PickupContentPass(), new PoolRegistrationPass(), new ClimbingContentPass(), new ElementContentPass(), new PlatformContentPass(), new MoverContentPass(), new TrapAndSwitchPass(), new ShopContentPass(), new WatchContentPass()];
}
