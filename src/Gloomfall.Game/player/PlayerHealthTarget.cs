using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Game.combat;
using Gloomfall.Game.ui;

namespace Gloomfall.Game.player;

/// <summary>
/// Lets weapons and hazards hurt a stand-alone figure's <see cref="PlayerHealth"/>, and floats
/// the game's health bar over it while it is hurt.
/// </summary>
public sealed class PlayerHealthTarget : Component, ICanTakeDamage
{
    public Vector2 healthBarOffset = new(0f, 2f);

    private PlayerHealth? health;
    private HealthBar? bar;
    private float fullHealth;

    protected override void Start()
    {
        health = GetComponent<PlayerHealth>();
        fullHealth = health?.health ?? 0f;
        bar = HealthBar.CreateFor(Transform, healthBarOffset);
    }

    public void TakeDamage(int damage, float force, SceneObject instigator, Vector3 hitPoint, Vector3 forceRagdollDirection)
    {
        if (health is null)
        {
            return;
        }
        health.TakeDamage(damage);
        if (bar is { IsDestroyed: false } && fullHealth > 0f)
        {
            bar.UpdateValue(health.health / fullHealth);
        }
    }
}
