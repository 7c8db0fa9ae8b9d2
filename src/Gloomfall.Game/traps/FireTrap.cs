using System.Collections;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Rendering;
using Gloomfall.Game.lint;

namespace Gloomfall.Game.traps;

/// <summary>
/// A fire jet on a timer: after <see cref="delayOnStart"/> it burns <see cref="showTime"/>
/// seconds and rests <see cref="hideTime"/>, for as long as it lives. It deals no damage itself: it
/// switches its flames and what its collider does, the <see cref="TrapDamage"/> beside it.
/// </summary>
public sealed class FireTrap : Component
{
    public float delayOnStart;

    public float showTime = 2f;

    public float hideTime = 1.5f;

    /// <summary>The flames.</summary>
    public ParticleEmitter[] fxList = [];

    /// <summary>Heard as each burst starts; optional.</summary>
    public AudioClip? soundBurst;

    /// <summary>Where the burst sounds; optional.</summary>
    public AudioSource? audioSource;

    /// <summary>Distance beyond which a burst is not heard.</summary>
    public float hearingDistance = 12f;

    [RuntimeState]
    public bool isBurning;

    // Switched rather than the collider itself: a collider switched off and on gets a new physics
    // body each time, which would allocate at every burst.
    private TrapDamage? flameDamage;

    // The waits never change, so they are made once rather than at every burst.
    private WaitForSeconds? waitStart;
    private WaitForSeconds? waitShow;
    private WaitForSeconds? waitHide;

    protected override void Start()
    {
        TrapAndSwitchRules.LogAtLoad(this, TrapAndSwitchRules.TrapProblem(this));
        flameDamage = GetComponent<TrapDamage>();
        waitStart = new WaitForSeconds(delayOnStart);
        waitShow = new WaitForSeconds(showTime);
        waitHide = new WaitForSeconds(hideTime);
        // Dark until the first burst, also when that is later than the first frame.
        Burn(false);
        StartRoutine(WorkingCo());
    }

    /// <summary>Switches the emission of every flame on or off.</summary>
    public void UpdateJetPackStatus(bool on)
    {
        foreach (var fx in fxList)
        {
            if (fx is not null)
            {
                fx.Emitting = on;
            }
        }
    }

    public IEnumerator WorkingCo()
    {
        if (delayOnStart > 0f)
        {
            yield return waitStart;
        }
        while (true)
        {
            Burn(true);
            NearbySound.Play(audioSource, soundBurst, Transform.Position, hearingDistance);
            yield return waitShow;
            Burn(false);
            yield return waitHide;
        }
    }

    private void Burn(bool on)
    {
        isBurning = on;
        UpdateJetPackStatus(on);
        if (flameDamage is not null)
        {
            flameDamage.Enabled = on;
        }
    }
}
