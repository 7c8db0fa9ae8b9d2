using System.Globalization;
using Gloomfall.Engine.Core;

namespace Gloomfall.Game.progress;

/// <summary>Numbers a row of level buttons by their order: the first child becomes "1", and so on.</summary>
public sealed class LevelManagerUI : Component
{
    protected override void Awake()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.Name = (i + 1).ToString(CultureInfo.InvariantCulture);
        }
    }
}
