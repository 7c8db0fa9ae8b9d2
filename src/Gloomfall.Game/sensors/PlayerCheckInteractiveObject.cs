using System.Numerics;
using Gloomfall.Game.interactive;
using Gloomfall.Game.ui;

namespace Gloomfall.Game.sensors;

/// <summary>Finds the lever, door or switch the action button would work, and tells the HUD's hints.</summary>
public sealed class PlayerCheckInteractiveObject() : FacingBoxSensor<InteractiveObject>(new Vector3(1f, 2f, 1.5f))
{
    protected override void Use(InteractiveObject item) => item.Interactive();

    protected override void Offer(bool available)
    {
        if (TutorialActionUI.Instance is { } hints)
        {
            hints.availabeInteractiveObject = available;
        }
    }
}
