using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.input;
using Gloomfall.Game.items;
using Gloomfall.Game.player;
using Gloomfall.Game.ui;

namespace Gloomfall.Game.sensors;

/// <summary>
/// Finds the pickup the action button would take: every frame it looks in a box that starts at
/// the player and reaches <see cref="checkBox"/>.x ahead of it, keeps what it finds in
/// <see cref="availableItem"/> and tells the HUD's hints; the action button takes it.
/// </summary>
public sealed class PlayerCheckCollectItem : Component
{
    // Room for everything a box the player's size may touch at once; more is simply not looked at.
    private const int MaxOverlaps = 32;

    /// <summary>Layers the pickups' colliders are on.</summary>
    public LayerMask targetLayer;

    /// <summary>Size of the search box: reach ahead, height, depth.</summary>
    public Vector3 checkBox = new(1f, 2f, 1f);

    /// <summary>The pickup found in the last search, or none.</summary>
    [RuntimeState]
    public CollectableItem? availableItem;

    private readonly Collider[] overlaps = new Collider[MaxOverlaps];
    private PlayerController? player;

    protected override void OnEnable() => ControllerInput.btnA += ControllerInput_btnA;

    protected override void OnDisable() => ControllerInput.btnA -= ControllerInput_btnA;

    protected override void Start() => player = GetComponent<PlayerController>();

    protected override void Update() => CheckItem();

    /// <summary>The action button went down: take what is in the box.</summary>
    public void ControllerInput_btnA() => availableItem?.Collect();

    /// <summary>The search, every frame. With several pickups in the box the last one reported wins.</summary>
    public void CheckItem()
    {
        var facingRight = player is null || player.isFacingRight;
        var ahead = checkBox.X * (facingRight ? 0.5f : -0.5f);
        // The box runs from 0.15 of its height below the sensor to 0.85 above it.
        var center = Transform.Position + new Vector3(ahead, checkBox.Y * 0.35f, 0f);
        var count = Physics.OverlapBoxNonAlloc(center, checkBox * 0.5f, overlaps, Quaternion.Identity, targetLayer);
        CollectableItem? found = null;
        for (var i = 0; i < count; i++)
        {
            if (overlaps[i].SceneObject.GetComponent<CollectableItem>() is { } item)
            {
                found = item;
            }
        }
        availableItem = found;
        if (TutorialActionUI.Instance is { } hints)
        {
            hints.availabeCollectItem = found is not null;
        }
    }
}
