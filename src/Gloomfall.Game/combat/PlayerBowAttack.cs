using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;

namespace Gloomfall.Game.combat;

/// <summary>
/// The player's bow: holding fire draws it, releasing looses an arrow from the shared saved stock
/// once the draw animation is ready. The animations drive the timing through four events.
/// </summary>
public sealed class PlayerBowAttack : Component
{
    public enum BowState
    {
        none = 0,
        ReadyToShoot = 1,
        Reloading = 2,
    }

    /// <summary>The arrow template, served by the object pool.</summary>
    public SceneObject? arrowObj;

    public int damage = 10;

    /// <summary>Units per second.</summary>
    public float arrowSpeed = 500f;

    /// <summary>Force passed with a hit.</summary>
    public float arrowForce = 300f;

    public bool useExplosion;

    /// <summary>Where arrows and the flash start.</summary>
    public Transform? firePoint;

    public SceneObject? muzzleFX;

    /// <summary>Volume of the three bow sounds.</summary>
    public float soundVolume = 0.5f;

    public AudioClip? soundShoot;

    public AudioClip? soundNoArrow;

    public AudioClip? soundDraw;

    /// <summary>While not <see cref="BowState.none"/> the bow is in use: the player walks at most and does not turn.</summary>
    [RuntimeState]
    public BowState state = BowState.none;

    /// <summary>The fire command when the bow is used.</summary>
    public void HoldButton(bool hold)
    {
        // Drawing and loosing come with the bow.
    }

    /// <summary>Animation event: the draw loop may repeat while the button is held.</summary>
    public void AnimReadyDrawning()
    {
        // The draw loop comes with the bow.
    }

    /// <summary>Animation event: drawn and ready to shoot.</summary>
    public void AnimReadyToShoot()
    {
        // Readying the shot comes with the bow.
    }

    /// <summary>Animation event: the arrow leaves the bow.</summary>
    public void AnimBowShoot()
    {
        // Arrows come with the bow.
    }

    /// <summary>Animation event: the shot animation has ended.</summary>
    public void AnimShootFinish() => state = BowState.none;

    /// <summary>Aborts the bow action.</summary>
    // The "bowCancel" animation comes with the bow; the state goes back to idle now.
    public void BowCancel() => state = BowState.none;
}
