using System.Numerics;

namespace Gloomfall.Engine.Physics;

/// <summary>The first collider a capsule mover's sweep meets.</summary>
internal readonly record struct MoverHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
