using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Game.audio;
using Gloomfall.Game.core;

namespace Gloomfall.Game.world;

/// <summary>Something that waits hidden and rises into place when the player comes near; a rebirth hides it again.</summary>
public sealed class ShowUpHelper : Component
{
    public bool use = true;

    /// <summary>Hidden offset from where the scene placed the object.</summary>
    public Vector2 localPosA = new(0f, -1f);

    /// <summary>Shown offset from where the scene placed the object.</summary>
    public Vector2 localPosB = Vector2.Zero;

    public AudioClip? showupSound;

    /// <summary>Units per second.</summary>
    public float speed = 10f;

    /// <summary>Distance in the x–y plane at which the player sets it off (inclusive).</summary>
    public float detectPlayerDistance = 3f;

    private bool isActived;
    private Vector3 globalPosA;
    private Vector3 globalPosB;

    protected override void OnEnable() => GameManager.playerRebornEvent += OnPlayerReborn;

    protected override void OnDisable() => GameManager.playerRebornEvent -= OnPlayerReborn;

    protected override void Start()
    {
        if (!use)
        {
            // Off at once, so it neither ticks nor listens in the frame before it is gone.
            Enabled = false;
            Destroy(this);
            return;
        }
        var p = Transform.Position;
        globalPosA = p + new Vector3(localPosA.X, localPosA.Y, 0f);
        globalPosB = p + new Vector3(localPosB.X, localPosB.Y, 0f);
        Transform.Position = globalPosA;
    }

    protected override void Update()
    {
        if (isActived)
        {
            Transform.Position = MoveTowards(Transform.Position, globalPosB, speed * Time.DeltaTime);
            return;
        }
        // Only a live player sets it off: the dead one stays the manager's player until the respawn.
        if (GameManager.Instance?.Player is not { IsActiveAndEnabled: true, isDead: false } player)
        {
            return;
        }
        var offset = player.Transform.Position - Transform.Position;
        if (new Vector2(offset.X, offset.Y).Length() <= detectPlayerDistance)
        {
            isActived = true;
            SoundManager.PlaySfx(showupSound);
        }
    }

    public void OnPlayerReborn()
    {
        isActived = false;
        Transform.Position = globalPosA;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        var length = d.Length();
        return length <= maxStep || length < 1e-6f ? to : from + d / length * maxStep;
    }
}
