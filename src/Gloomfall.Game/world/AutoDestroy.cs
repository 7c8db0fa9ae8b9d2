using System.Collections;
using Gloomfall.Engine.Core;

namespace Gloomfall.Game.world;

/// <summary>
/// Ends a spawned effect a fixed time after it is switched on: destroys it, or only switches it
/// off so a pool can serve it again. Every switch-on starts the count afresh.
/// </summary>
public sealed class AutoDestroy : Component
{
    /// <summary>Switch the object off instead of destroying it.</summary>
    public bool onlyDisactive;

    public float destroyAfterTime = 3f;

    private Routine? countdown;

    protected override void OnEnable() => countdown = StartRoutine(DestroyCo());

    // Switching off stops the object's routines; forget ours so the next switch-on starts fresh.
    protected override void OnDisable()
    {
        StopRoutine(countdown);
        countdown = null;
    }

    private IEnumerator DestroyCo()
    {
        yield return new WaitForSeconds(destroyAfterTime);
        countdown = null;
        if (onlyDisactive)
        {
            SceneObject.SetActive(false);
        }
        else
        {
            SceneObject.Destroy(SceneObject);
        }
    }
}
