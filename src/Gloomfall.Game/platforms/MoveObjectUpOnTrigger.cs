using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Game.platforms;

/// <summary>
/// A pressure button: while the player stands in its trigger volume an object rises by
/// <see cref="moveHeight"/>; when the player steps off, the object sinks back. Nothing but the
/// player presses it.
/// </summary>
public sealed class MoveObjectUpOnTrigger : Component
{
    public Transform? objectToMove;

    public float moveHeight = 5f;

    /// <summary>Units per second.</summary>
    public float moveSpeed = 2f;

    private readonly List<Collider> colliders = [];
    private Vector3 originalPos;
    private Vector3 targetPos;
    private bool playerOnButton;

    public bool PlayerOnButton => playerOnButton;

    public string? Validate()
    {
        if (objectToMove is null)
        {
            return "objectToMove is missing: pressing it raises nothing";
        }
        SceneObject.GetComponents(colliders);
        foreach (var c in colliders)
        {
            if (c.IsTrigger)
            {
                return null;
            }
        }
        return "it has no trigger volume on its object: nothing can press it";
    }

    protected override void Awake()
    {
        if (Validate() is { } problem)
        {
            PlatformContentRules.LogAtLoad(this, $"{nameof(MoveObjectUpOnTrigger)}: {problem}");
        }
    }

    protected override void Start()
    {
        if (objectToMove is not null)
        {
            originalPos = objectToMove.Position;
            targetPos = originalPos + new Vector3(0f, moveHeight, 0f);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player"))
        {
            playerOnButton = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag("Player"))
        {
            playerOnButton = false;
        }
    }

    protected override void FixedUpdate()
    {
        if (objectToMove is null)
        {
            return;
        }
        var goal = playerOnButton ? targetPos : originalPos;
        // Left alone at rest, so that a still platform stays a sleeping body.
        if (objectToMove.Position != goal)
        {
            objectToMove.Position = MathUtil.MoveTowards(objectToMove.Position, goal, moveSpeed * Time.DeltaTime);
        }
    }
}
