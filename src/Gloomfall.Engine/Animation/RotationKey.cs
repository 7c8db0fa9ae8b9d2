using System.Numerics;

namespace Gloomfall.Engine.Animation;

/// <summary>A bone rotation at a clip time (seconds); content writes it as Euler degrees.</summary>
public readonly record struct RotationKey(float Time, Quaternion Value) : ITimedKey;
