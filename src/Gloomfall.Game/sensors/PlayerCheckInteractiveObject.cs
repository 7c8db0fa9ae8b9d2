using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.input;
using Gloomfall.Game.interactive;
using Gloomfall.Game.player;
using Gloomfall.Game.ui;

namespace Gloomfall.Game.sensors;

/// <summary>
/// Finds the lever, door or switch the action button would work: every frame it looks in a box
/// that starts at the player and reaches <see cref="checkBox"/>.x ahead of it, keeps what it finds
/// in <see cref="availableItem"/> and tells the HUD's hints; the action button works it.
/// </summary>
public sealed class PlayerCheckInteractiveObject : Component
{
    // Room for everything a box the player's size may touch at once; more is simply not looked at.
    private const int MaxOverlaps = 32;

    /// <summary>Layers the interactive objects' colliders are on.</summary>
    public LayerMask targetLayer;

    /// <summary>Size of the search box: reach ahead, height, depth.</summary>
    public Vector3 checkBox = new(1f, 2f, 1.5f);

    /// <summary>The object found in the last search, or none.</summary>
    [RuntimeState]
    public InteractiveObject? availableItem;

    private readonly Collider[] overlaps = new Collider[MaxOverlaps];
    private PlayerController? player;

    protected override void OnEnable() => ControllerInput.btnA += ControllerInput_btnA;

    protected override void OnDisable() => ControllerInput.btnA -= ControllerInput_btnA;

    protected override void Start() => player = GetComponent<PlayerController>();

    protected override void Update() => CheckItem();

    /// <summary>The action button went down: work what is in the box.</summary>
    public void ControllerInput_btnA() => availableItem?.Interactive();

    /// <summary>The search, every frame. With several objects in the box the last one reported wins.</summary>
    public void CheckItem()
    {
        var facingRight = player is null || player.isFacingRight;
        var ahead = checkBox.X * (facingRight ? 0.5f : -0.5f);
        // The box runs from 0.15 of its height below the sensor to 0.85 above it.
        var center = Transform.Position + new Vector3(ahead, checkBox.Y * 0.35f, 0f);
        var count = Physics.OverlapBoxNonAlloc(center, checkBox * 0.5f, overlaps, Quaternion.Identity, targetLayer);
        InteractiveObject? found = null;
        for (var i = 0; i < count; i++)
        {
            if (overlaps[i].SceneObject.GetComponent<InteractiveObject>() is { } item)
            {
                found = item;
            }
        }
        availableItem = found;
        if (TutorialActionUI.Instance is { } hints)
        {
            hints.availabeInteractiveObject = found is not null;
        }
    }
}
