using System.Globalization;
using Gloomfall.Engine.Core;

namespace Gloomfall.Game.player;

/// <summary>A bare health counter for a stand-alone figure: it reports each hit and its death to the debug log.</summary>
public sealed class PlayerHealth : Component
{
    public static PlayerHealth? Instance { get; private set; }

    public float health = 100f;

    protected override void Start() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void TakeDamage(float amount)
    {
        health -= amount;
        Debug.Log("Player Damaged! Current Health: " + health.ToString(CultureInfo.InvariantCulture));
        if (health <= 0f)
        {
            Die();
        }
    }

    public void Die() => Debug.Log("Player Died!");
}
