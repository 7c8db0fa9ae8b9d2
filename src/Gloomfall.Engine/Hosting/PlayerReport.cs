namespace Gloomfall.Engine.Hosting;

/// <summary>
/// The player's state as a run report shows it; the game fills it from its player.
/// <see cref="Weapon"/> names the weapon in hand and <see cref="State"/> what the player is doing
/// (ground, ladder, rope, ...), each null when the game has none to name; <see cref="Oxygen"/> is
/// the seconds of air left, null when the player cannot dive.
/// </summary>
public readonly record struct PlayerReport(float X, float Y, int HealthRemains, bool IsGrounded, bool IsDead, bool IsFacingRight, string? Weapon = null, string? State = null, float? Oxygen = null);
