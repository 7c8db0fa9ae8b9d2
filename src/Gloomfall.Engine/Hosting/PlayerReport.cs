namespace Gloomfall.Engine.Hosting;

/// <summary>The player's state as a run report shows it; the game fills it from its player.</summary>
public readonly record struct PlayerReport(float X, float Y, int HealthRemains, bool IsGrounded, bool IsDead, bool IsFacingRight);
