using Gloomfall.Engine.Core;

namespace Gloomfall.Game.world;

/// <summary>
/// A component that leaves copies of templates in the level as it plays (a body at death, loot,
/// the shards of a broken shield). The level's object pool makes them when the level loads, so
/// leaving one allocates nothing.
/// </summary>
public interface ILeavesCopies
{
    /// <summary>Adds each template once for every copy this component may leave at most.</summary>
    void ListCopies(List<SceneObject> templates);
}
