using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Game.audio;

namespace Gloomfall.Game.interactive;

/// <summary>
/// A portcullis a lever works by message: <see cref="Open"/> slides it up by
/// <see cref="openOffset"/>, <see cref="Close"/> back down, at <see cref="speed"/>; its collider
/// goes with it, so the way is open once it has risen.
/// </summary>
public sealed class SlidingGate : Component
{
    /// <summary>Where the open gate stands, from where the scene placed it.</summary>
    public Vector3 openOffset = new(0f, 3f, 0f);

    /// <summary>Units a second.</summary>
    public float speed = 2.5f;

    public AudioClip? soundMove;

    [RuntimeState]
    public bool isOpen;

    private Vector3 closedAt;

    protected override void Awake() => closedAt = Transform.Position;

    public void Open() => Move(true);

    public void Close() => Move(false);

    protected override void Update()
    {
        var goal = isOpen ? closedAt + openOffset : closedAt;
        var at = Transform.Position;
        if (at == goal)
        {
            return;
        }
        var step = speed * Time.DeltaTime;
        var left = goal - at;
        Transform.Position = left.Length() <= step ? goal : at + (Vector3.Normalize(left) * step);
    }

    private void Move(bool open)
    {
        if (isOpen != open)
        {
            isOpen = open;
            SoundManager.PlaySfx(soundMove);
        }
    }
}
