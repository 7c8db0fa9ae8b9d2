using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Rendering;

namespace Gloomfall.Game.player;

/// <summary>
/// Small effects that tell the player what the body felt: a puff of dust on landing from a height,
/// dust kicked up at the feet while shoving a crate, and a spray of red sparks when hurt. It only
/// watches the controller after each frame; nothing in play depends on it.
/// </summary>
public sealed class PlayerFeedbackFX : Component
{
    /// <summary>Bursts on landing; more dust the longer the fall.</summary>
    public ParticleEmitter? landingDust;

    /// <summary>Emits while the player pushes a loose body; placed at the feet on the pushing side.</summary>
    public ParticleEmitter? pushDust;

    /// <summary>Bursts when a hit takes health.</summary>
    public ParticleEmitter? hurtSparks;

    /// <summary>The shortest fall, in world units, that raises dust: longer than a jump over flat ground.</summary>
    public float landingHeight = 5.5f;

    /// <summary>Dust of the shortest such fall; a hard landing gets <see cref="landingBurstMax"/>.</summary>
    public int landingBurstMin = 6;

    public int landingBurstMax = 24;

    /// <summary>Sparks a hit makes.</summary>
    public int hurtBurst = 14;

    /// <summary>How far ahead of the player's centre the push dust rises, in world units.</summary>
    public float pushReach = 0.3f;

    private PlayerController? player;
    private bool wasGrounded = true;
    private float fallTop;
    private int lastHealth;

    protected override void Start()
    {
        player = GetComponent<PlayerController>();
        // Emitting nothing sizes each buffer now, so the first burst in play allocates nothing.
        landingDust?.Emit(0);
        pushDust?.Emit(0);
        hurtSparks?.Emit(0);
        if (player is not null)
        {
            lastHealth = player.healthRemains;
            fallTop = player.Transform.Position.Y;
        }
    }

    protected override void LateUpdate()
    {
        if (player is null)
        {
            return;
        }
        var y = player.Transform.Position.Y;
        if (!player.isGrounded)
        {
            fallTop = wasGrounded ? y : MathF.Max(fallTop, y);
        }
        else if (!wasGrounded)
        {
            Landed(fallTop - y);
        }
        wasGrounded = player.isGrounded;
        Push(player.isPushing && player.isGrounded);
        var health = player.healthRemains;
        if (health < lastHealth && health > 0)
        {
            hurtSparks?.Emit(hurtBurst);
        }
        lastHealth = health;
    }

    private void Landed(float fell)
    {
        if (landingDust is null || fell < landingHeight)
        {
            return;
        }
        // From the shortest dusty fall up to a hard landing the puff grows in step.
        var hard = MathF.Max(player!.hardFallingDistance, landingHeight + 0.01f);
        var t = Math.Clamp((fell - landingHeight) / (hard - landingHeight), 0f, 1f);
        landingDust.Emit(landingBurstMin + (int)((landingBurstMax - landingBurstMin) * t));
    }

    private void Push(bool pushing)
    {
        if (pushDust is null)
        {
            return;
        }
        pushDust.Emitting = pushing;
        if (pushing)
        {
            var ahead = player!.isFacingRight ? pushReach : -pushReach;
            // On the camera's side of the crate, where the body does not hide it.
            pushDust.Transform.Position = player.Transform.Position + new Vector3(ahead, 0.05f, -0.35f);
        }
    }
}
