using Gloomfall.Engine.Core;

namespace Gloomfall.Game.world;

/// <summary>
/// Ends a spawned effect a fixed time after it is switched on: destroys it, or only switches it
/// off so a pool can serve it again. A copy the object pool owns is always only switched off.
/// Every switch-on starts the count afresh. The count is a delayed call, not a routine, so an
/// effect served again and again allocates nothing.
/// </summary>
public sealed class AutoDestroy : Component
{
    /// <summary>Switch the object off instead of destroying it.</summary>
    public bool onlyDisactive;

    public float destroyAfterTime = 3f;

    protected override void OnEnable() => Invoke(nameof(End), destroyAfterTime);

    protected override void OnDisable() => CancelInvoke(nameof(End));

    private void End()
    {
        if (onlyDisactive || PoolingObjectHelper.Owns(SceneObject))
        {
            SceneObject.SetActive(false);
        }
        else
        {
            SceneObject.Destroy(SceneObject);
        }
    }
}
