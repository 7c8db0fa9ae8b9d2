namespace Gloomfall.Engine.Content;

/// <summary>
/// Turns a name in a content file into an asset of a type the engine does not build from data
/// (sound clips, animation sets): content gives <c>"soundHit": "Hit"</c> and the resolver finds "Hit".
/// </summary>
public interface INamedAssetResolver
{
    /// <summary>Whether values of this member type come from this resolver.</summary>
    bool Handles(Type type);

    /// <summary>The asset of that name, or null when there is none.</summary>
    object? Resolve(Type type, string name);
}
