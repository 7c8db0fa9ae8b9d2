using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.input;
using Gloomfall.Game.player;

namespace Gloomfall.Game.sensors;

/// <summary>
/// Finds what the action button would work on: every frame it looks in a box that starts at the
/// player and reaches <see cref="checkBox"/>.x ahead of it, keeps what it finds in
/// <see cref="availableItem"/> and tells the HUD; the action button works it.
/// </summary>
public abstract class FacingBoxSensor<T> : Component
    where T : Component
{
    // Room for everything a box the player's size may touch at once; more is simply not looked at.
    private const int MaxOverlaps = 32;

    /// <summary>Layers the colliders of what it finds are on.</summary>
    public LayerMask targetLayer;

    /// <summary>Size of the search box: reach ahead, height, depth.</summary>
    public Vector3 checkBox;

    /// <summary>What the last search found, or none.</summary>
    [RuntimeState]
    public T? availableItem;

    private readonly Collider[] overlaps = new Collider[MaxOverlaps];
    private PlayerController? player;

    protected FacingBoxSensor(Vector3 box) => checkBox = box;

    protected override void OnEnable() => ControllerInput.btnA += ControllerInput_btnA;

    protected override void OnDisable() => ControllerInput.btnA -= ControllerInput_btnA;

    protected override void Start() => player = GetComponent<PlayerController>();

    protected override void Update() => CheckItem();

    /// <summary>The action button went down: work what is in the box.</summary>
    public void ControllerInput_btnA()
    {
        if (availableItem is not null)
        {
            Use(availableItem);
        }
    }

    /// <summary>The search, every frame. With several in the box the last one reported wins.</summary>
    public void CheckItem()
    {
        var facingRight = player is null || player.isFacingRight;
        var ahead = checkBox.X * (facingRight ? 0.5f : -0.5f);
        // The box runs from 0.15 of its height below the sensor to 0.85 above it.
        var center = Transform.Position + new Vector3(ahead, checkBox.Y * 0.35f, 0f);
        var count = Physics.OverlapBoxNonAlloc(center, checkBox * 0.5f, overlaps, Quaternion.Identity, targetLayer);
        T? found = null;
        for (var i = 0; i < count; i++)
        {
            if (overlaps[i].SceneObject.GetComponent<T>() is { } item)
            {
                found = item;
            }
        }
        availableItem = found;
        Offer(found is not null);
    }

    /// <summary>What the action button does with what was found.</summary>
    protected abstract void Use(T item);

    /// <summary>Tells the HUD whether something is in reach.</summary>
    protected abstract void Offer(bool available);
}
