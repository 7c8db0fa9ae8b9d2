namespace Gloomfall.Engine.Content;

/// <summary>Whether colliders of two named layers touch; project.json lists the pairs that differ from "collide".</summary>
public readonly record struct LayerCollision(string A, string B, bool Collide);
