using System.Numerics;
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Animation;

/// <summary>
/// An animation state machine driven by named parameters. Parameters are created on first
/// write, so the game's controllers need no declaration step; triggers stay set until a
/// transition consumes them or they are reset.
/// <para>
/// <see cref="Controller"/> names the animation set (see <see cref="AnimationLibrary"/>). The
/// machine steps in the animator's <see cref="LateUpdate"/>, after every Update, routine and
/// delayed call of the frame, so it sees the parameters the frame wrote: it takes at most one
/// transition, advances the playing states by the frame time × <see cref="Speed"/>, fires the
/// events the playing state passed, writes the bones and hands on the root motion.
/// Without a set it is only a parameter store.
/// </para>
/// </summary>
public sealed partial class Animator : Component
{
    // Room for a character's parameters from the start: a trigger first set by a jump in the
    // middle of a level, or a flag first written then, does not grow the tables.
    private const int ParameterCapacity = 32;

    private readonly Dictionary<string, float> floats = new(ParameterCapacity, StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(ParameterCapacity, StringComparer.Ordinal);
    private readonly Dictionary<string, bool> bools = new(ParameterCapacity, StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(ParameterCapacity, StringComparer.Ordinal);
    private string controller = string.Empty;

    /// <summary>Playback speed of the clips (1 = as authored).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>While on, the clips' root motion moves the object instead of staying in the pose.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>The animation set in use, by name; override sets replace it per weapon.</summary>
    [ContentName(ContentNameKind.AnimationSet)]
    public string Controller
    {
        get => controller;
        set
        {
            if (!string.Equals(controller, value, StringComparison.Ordinal))
            {
                controller = value ?? string.Empty;
                setDirty = true;
            }
        }
    }

    /// <summary>Root motion of the last animation step, in world space, for the relay that applies it.</summary>
    [RuntimeState]
    public Vector3 DeltaPosition { get; internal set; }

    /// <summary>Root turning of the last animation step (identity unless the clip extracts it).</summary>
    [RuntimeState]
    public Quaternion DeltaRotation { get; internal set; } = Quaternion.Identity;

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

    private bool Holds(AnimatorCondition c) => c.Mode switch
    {
        AnimatorConditionMode.True => GetBool(c.Parameter),
        AnimatorConditionMode.False => !GetBool(c.Parameter),
        AnimatorConditionMode.Trigger => triggers.Contains(c.Parameter),
        AnimatorConditionMode.Equals => GetInteger(c.Parameter) == (int)c.Threshold,
        AnimatorConditionMode.NotEquals => GetInteger(c.Parameter) != (int)c.Threshold,
        AnimatorConditionMode.Greater => Number(c) > c.Threshold,
        AnimatorConditionMode.Less => Number(c) < c.Threshold,
        _ => false,
    };

    private float Number(AnimatorCondition c) =>
        c.ParameterType == AnimatorParameterType.Int ? GetInteger(c.Parameter) : GetFloat(c.Parameter);
}
