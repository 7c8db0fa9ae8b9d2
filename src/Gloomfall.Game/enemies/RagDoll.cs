using Gloomfall.Engine.Animation;
using Gloomfall.Engine.Core;

namespace Gloomfall.Game.enemies;

/// <summary>Lets a ragdoll's animation play for a random moment, then switches it off so the body goes limp.</summary>
public sealed class RagDoll : Component
{
    // Seconds until the animation stops, drawn at start.
    private float time;

    private float counter;

    private Animator? animator;

    protected override void Start()
    {
        time = Runtime.Current.Random.Range(1f, 4f);
        animator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        counter += Time.DeltaTime;
        if (counter > time && animator is { Enabled: true })
        {
            animator.Enabled = false;
        }
    }
}
