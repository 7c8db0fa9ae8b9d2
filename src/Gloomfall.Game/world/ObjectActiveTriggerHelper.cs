using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.core;

namespace Gloomfall.Game.world;

/// <summary>
/// A trigger volume that switches its hidden targets on the first time the player enters it in
/// a life; a rebirth hides them again and re-arms it.
/// </summary>
public sealed class ObjectActiveTriggerHelper : Component
{
    /// <summary>What the trigger switches on; hidden and carried under the trigger until then.</summary>
    public SceneObject?[] target = [];

    [RuntimeState]
    public SceneObject? cloneObj;

    private bool isWorked;

    protected override void Awake()
    {
        foreach (var t in target)
        {
            if (t is null)
            {
                continue;
            }
            t.SetActive(false);
            t.Transform.SetParent(Transform, true);
        }
    }

    protected override void OnEnable() => GameManager.playerRebornEvent += OnPlayerReborn;

    protected override void OnDisable() => GameManager.playerRebornEvent -= OnPlayerReborn;

    protected override void Start()
    {
        cloneObj = SceneObject.InstantiateInactive(SceneObject);
        cloneObj.Transform.Position = Transform.Position;
        cloneObj.Transform.Rotation = Quaternion.Identity;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isWorked || GameManager.Instance?.Player is not { isDead: false } player || other.SceneObject != player.SceneObject)
        {
            return;
        }
        isWorked = true;
        foreach (var t in target)
        {
            t?.SetActive(true);
        }
    }

    public void OnPlayerReborn()
    {
        cloneObj?.SetActive(true);
        Destroy(SceneObject);
    }
}
