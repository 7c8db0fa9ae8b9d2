namespace Gloomfall.Engine.Hosting;

/// <summary>One enemy as a run report shows it; a dead one stays where it fell.</summary>
public readonly record struct EnemyReport(string Name, float X, float Y, int Health, bool IsDead);
