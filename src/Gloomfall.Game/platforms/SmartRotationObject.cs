using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Engine.Rendering;
using Gloomfall.Game.audio;
using Gloomfall.Game.combat;

namespace Gloomfall.Game.platforms;

/// <summary>
/// A pendulum: swings back and forth through ±<see cref="angle"/> about one of its axes, eased at
/// both ends, starting from its rest position. It starts after its delay, or when it is first hit,
/// swinging away from the attacker. It turns in the fixed step, so what hangs from it is a
/// kinematic body that knocks and carries what it meets. An optional line (a chain) is drawn
/// through the given points.
/// </summary>
public sealed class SmartRotationObject : Component, ICanTakeDamage
{
    /// <summary>Seconds before start-up.</summary>
    public float delay;

    public ROTATEAXIS rotateAxis = ROTATEAXIS.Z;

    /// <summary>Played whenever it is hit.</summary>
    public AudioClip? soundHit;

    public StartRotate startAction = StartRotate.AutoRotate;

    /// <summary>The way the first swing of an automatic start goes.</summary>
    public StartDirection startDirection = StartDirection.Left;

    /// <summary>Switch off the colliders on this object once it swings.</summary>
    public bool disableColliderWhenWork;

    /// <summary>Degrees on each side of the rest position.</summary>
    public float angle = 45f;

    /// <summary>Degrees per second, before easing.</summary>
    public float speed = 1f;

    /// <summary>Easing strength at both ends of a swing; 0 is linear.</summary>
    public float easeAmount;

    /// <summary>Draw a line through <see cref="objectLocalWaypoints"/> (the chain it hangs from).</summary>
    public bool drawLine;

    public List<Transform> objectLocalWaypoints = [];

    public float lineWidth = 0.2f;

    public Color lineColor = new(0.25f, 0.25f, 0.27f);

    /// <summary>Depth offset of the drawn line.</summary>
    public float offsetLineZ = -1f;

    private readonly List<Collider> colliders = [];
    private LineRenderer? lineRen;
    private LineRenderer? preparedLine;
    private Quaternion restRotation;
    private float from;
    private float to;
    private float percentBetweenWaypoints;
    private float startUpTime;
    private bool startUpDone;
    private bool isWorking;
    private float theta;

    /// <summary>Swinging.</summary>
    public bool IsWorking => isWorking;

    /// <summary>The swing's angle from the rest position this step, degrees.</summary>
    public float Theta => theta;

    // The body, the chain's line (kept switched off until the start-up) and the list of the
    // colliders it may switch off are made with the level, so a pendulum first switched on or hit
    // in play makes none of them then.
    protected override void Prepare()
    {
        KinematicBody.Prepare(this);
        SceneObject.GetComponents(colliders);
        if (drawLine && objectLocalWaypoints.Count >= 2 && GetComponent<LineRenderer>() is null)
        {
            preparedLine = SceneObject.AddComponent<LineRenderer>();
            preparedLine.Enabled = false;
            preparedLine.PositionCount = objectLocalWaypoints.Count;
        }
    }

    protected override void Awake() => KinematicBody.Of(this);

    protected override void Start()
    {
        restRotation = Transform.LocalRotation;
        startUpTime = Time.GameTime + delay;
    }

    /// <summary>Starts swinging, from the rest position toward <paramref name="moveDirection"/>.</summary>
    public void Work(StartDirection moveDirection)
    {
        percentBetweenWaypoints = 0.5f;
        if (moveDirection == StartDirection.Right)
        {
            from = 0f;
            to = 2f * angle;
        }
        else
        {
            from = 2f * angle;
            to = 0f;
        }
        isWorking = true;
        if (disableColliderWhenWork)
        {
            SceneObject.GetComponents(colliders);
            foreach (var c in colliders)
            {
                c.Enabled = false;
            }
        }
    }

    public float Ease(float x) => PathEase.Evaluate(x, easeAmount);

    /// <summary>A hit sounds; the first one starts a still pendulum swinging away from the attacker. Damage is ignored.</summary>
    public void TakeDamage(int damage, float force, SceneObject instigator, Vector3 hitPoint, Vector3 forceRagdollDirection)
    {
        SoundManager.PlaySfx(soundHit);
        if (!isWorking)
        {
            Work(Transform.Position.X > instigator.Transform.Position.X ? StartDirection.Right : StartDirection.Left);
        }
    }

    protected override void FixedUpdate()
    {
        if (!startUpDone && Time.GameTime + 1e-5f >= startUpTime)
        {
            StartUp();
        }
        if (!isWorking)
        {
            return;
        }
        var span = MathF.Abs(from - to);
        percentBetweenWaypoints = span > 0f ? Math.Clamp(percentBetweenWaypoints + (Time.DeltaTime * speed / span), 0f, 1f) : 1f;
        theta = from + ((to - from) * Ease(percentBetweenWaypoints)) - angle;
        if (percentBetweenWaypoints >= 1f)
        {
            percentBetweenWaypoints = 0f;
            if (from != 0f)
            {
                to = from;
                from = 0f;
            }
            else
            {
                from = to;
                to = 0f;
            }
        }
        var euler = rotateAxis switch
        {
            ROTATEAXIS.X => new Vector3(theta, 0f, 0f),
            ROTATEAXIS.Y => new Vector3(0f, theta, 0f),
            _ => new Vector3(0f, 0f, theta),
        };
        Transform.LocalRotation = restRotation * MathUtil.Euler(euler);
    }

    protected override void LateUpdate()
    {
        if (lineRen is null || objectLocalWaypoints.Count < 2)
        {
            return;
        }
        for (var i = 0; i < objectLocalWaypoints.Count; i++)
        {
            lineRen.SetPosition(i, objectLocalWaypoints[i].Position + new Vector3(0f, 0f, offsetLineZ));
        }
    }

    private void StartUp()
    {
        startUpDone = true;
        if (drawLine && objectLocalWaypoints.Count >= 2)
        {
            lineRen = GetComponent<LineRenderer>() ?? SceneObject.AddComponent<LineRenderer>();
            if (lineRen == preparedLine)
            {
                lineRen.Enabled = true;
            }
            lineRen.UseWorldSpace = true;
            lineRen.PositionCount = objectLocalWaypoints.Count;
            lineRen.StartWidth = lineWidth;
            lineRen.EndWidth = lineWidth;
            lineRen.StartColor = lineColor;
            lineRen.EndColor = lineColor;
            LateUpdate();
        }
        if (startAction == StartRotate.AutoRotate && !isWorking)
        {
            Work(startDirection);
        }
    }
}
