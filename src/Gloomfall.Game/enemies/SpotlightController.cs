using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Engine.Rendering;
using Gloomfall.Engine.Tweening;
using Gloomfall.Game.core;
using Gloomfall.Game.lint;

namespace Gloomfall.Game.enemies;

/// <summary>
/// A guard light sweeping back and forth for ever, with a sight ray along it: the first thing the
/// ray meets hides what lies behind, and a player it falls on is shot, as by a marksman.
/// The controller sits on the light (or below it) so that its ray sweeps with the beam.
/// </summary>
public sealed class SpotlightController : Component
{
    public const string NoHit = "Did not Hit";
    public const string Hit = "Did Hit";
    public const string PlayerSeen = "Player is visible and not behind Ground!";

    /// <summary>Degrees of one half of the sweep about the world's vertical.</summary>
    public const float SweepDegrees = 60f;

    /// <summary>Seconds of one half of the sweep.</summary>
    public const float SweepSeconds = 20f;

    private const string PlayerTag = "Player";

    public Transform? player;

    public Light? spotlight;

    public LayerMask obstructionMask;

    public float fadeSpeed = 2f;

    // The sweep is stepped here rather than by a new tween for each half, so it never allocates.
    [RuntimeState]
    private float sweepElapsed;

    [RuntimeState]
    private float sweepSign = 1f;

    private Quaternion sweepFrom;

    private Transform Swept => spotlight?.Transform ?? Transform;

    protected override void Start()
    {
        TrapAndSwitchRules.LogAtLoad(this, WatchContentRules.SearchlightProblem(this));
        StartRotation();
    }

    /// <summary>The first half of the sweep: +60° about the vertical.</summary>
    public void StartRotation() => BeginHalf(1f);

    /// <summary>The second half: back by 60°.</summary>
    public void RestartTheRotation() => BeginHalf(-1f);

    /// <summary>The player is in the light: shot.</summary>
    public void GameEnd() => GameManager.Instance?.Player?.GetShoot();

    protected override void Update()
    {
        sweepElapsed += Time.DeltaTime;
        var t = Math.Clamp(sweepElapsed / SweepSeconds, 0f, 1f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, sweepSign * SweepDegrees * Easing.Evaluate(Ease.OutQuad, t) * MathUtil.Deg2Rad);
        Swept.Rotation = turn * sweepFrom;
        if (t >= 1f)
        {
            if (sweepSign > 0f)
            {
                RestartTheRotation();
            }
            else
            {
                StartRotation();
            }
        }
    }

    protected override void FixedUpdate()
    {
        if (!Physics.Raycast(Transform.Position, Transform.Forward, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers))
        {
            Debug.Log(NoHit);
            return;
        }
        Debug.Log(Hit);
        if (!hit.Collider!.SceneObject.CompareTag(PlayerTag))
        {
            return;
        }
        Debug.Log(PlayerSeen);
        // Once shot the game is over: a light resting on the player does not shoot it again every step.
        if (GameManager.Instance is { gameState: GameState.Playing, Player: { isDead: false, healthRemains: >= 0 } })
        {
            GameEnd();
        }
    }

    private void BeginHalf(float sign)
    {
        sweepSign = sign;
        sweepElapsed = 0f;
        sweepFrom = Swept.Rotation;
    }
}
