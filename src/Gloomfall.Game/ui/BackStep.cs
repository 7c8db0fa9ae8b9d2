using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;

namespace Gloomfall.Game.ui;

/// <summary>What the back control does while a panel is shown: the calls made, as a button makes them.</summary>
[DataRecord]
public sealed class BackStep
{
    public SceneObject? panel;

    public List<BoundCall> calls = [];
}
