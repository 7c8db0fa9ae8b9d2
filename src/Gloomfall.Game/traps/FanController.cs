using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Game.progress;

namespace Gloomfall.Game.traps;

/// <summary>
/// A fan that a lever or a switch starts by message (<see cref="Active"/>); once on it never stops.
/// It does not push the player itself: its wind is a zone placed inside <see cref="windyFX"/>,
/// which takes part in the zone search only while the fan has switched it on.
/// </summary>
public sealed class FanController : Component
{
    /// <summary>The blades.</summary>
    public Transform? fanObj;

    /// <summary>Degrees a second.</summary>
    public float fanSpeed = 200f;

    /// <summary>The wind effect and its zone, switched on with the fan.</summary>
    public SceneObject? windyFX;

    public AudioClip? soundFanEngine;

    public AudioSource? fanAudioSource;

    [RuntimeState]
    public bool isWorking;

    protected override void Start()
    {
        windyFX?.SetActive(false);
        if (fanAudioSource is not null)
        {
            fanAudioSource.Clip = soundFanEngine;
            fanAudioSource.Loop = true;
            fanAudioSource.Volume = 0f;
            fanAudioSource.Play();
        }
    }

    protected override void Update()
    {
        if (isWorking && fanObj is not null)
        {
            fanObj.RotateAround(Transform.Position, Vector3.UnitY, fanSpeed * Time.DeltaTime);
        }
        if (fanAudioSource is not null)
        {
            fanAudioSource.Volume = isWorking && GlobalValue.isSound ? 1f : 0f;
        }
    }

    /// <summary>Switches the fan on; nothing when it already runs.</summary>
    public void Active()
    {
        if (isWorking)
        {
            return;
        }
        isWorking = true;
        windyFX?.SetActive(true);
    }
}
