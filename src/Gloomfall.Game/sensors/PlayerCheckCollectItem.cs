using System.Numerics;
using Gloomfall.Game.items;
using Gloomfall.Game.ui;

namespace Gloomfall.Game.sensors;

/// <summary>Finds the pickup the action button would take, and tells the HUD's hints.</summary>
public sealed class PlayerCheckCollectItem() : FacingBoxSensor<CollectableItem>(new Vector3(1f, 2f, 1f))
{
    protected override void Use(CollectableItem item) => item.Collect();

    protected override void Offer(bool available)
    {
        if (TutorialActionUI.Instance is { } hints)
        {
            hints.availabeCollectItem = available;
        }
    }
}
