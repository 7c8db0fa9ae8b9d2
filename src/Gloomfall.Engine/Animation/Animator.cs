using System.Numerics;
using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Animation;

/// <summary>
/// An animation state machine driven by named parameters. Parameters are created on first
/// write, so the game's controllers need no declaration step; triggers stay set until a state
/// consumes them or they are reset.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);

    /// <summary>Playback speed of the clips (1 = as authored).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>While on, the clips' root motion moves the object instead of staying in place.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>The clip set in use; override sets replace it per weapon.</summary>
    public string Controller { get; set; } = string.Empty;

    /// <summary>Root motion of the last animation step, for the relay that applies it.</summary>
    [RuntimeState]
    public Vector3 DeltaPosition { get; internal set; }

    public void SetBool(string name, bool value) => bools[name] = value;

    public void SetInteger(string name, int value) => ints[name] = value;

    public void SetFloat(string name, float value) => floats[name] = value;

    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : 0;

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Whether the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Consumes a set trigger; true when it was set.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);
}
