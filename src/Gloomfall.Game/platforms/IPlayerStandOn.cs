namespace Gloomfall.Game.platforms;

/// <summary>
/// Told every grounded frame that the player stands on its object; the call repeats while the
/// player stays, so implementers ignore repeats themselves.
/// </summary>
public interface IPlayerStandOn
{
    void OnPlayerStandOn();
}
