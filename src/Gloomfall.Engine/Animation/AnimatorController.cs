namespace Gloomfall.Engine.Animation;

/// <summary>
/// A state machine over named parameters and the clips its states play. Built checked: every
/// destination, clip and condition parameter must exist, so a broken set fails when it is
/// loaded, not halfway through a level.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);

    /// <exception cref="ArgumentException">The machine refers to something it does not have.</exception>
    public AnimatorController(
        string name,
        IReadOnlyDictionary<string, AnimatorParameterType> parameters,
        AnimatorState[] states,
        AnimatorTransition[] anyState,
        string defaultState,
        IReadOnlyDictionary<string, AnimationClip> clips,
        string? rootBone = null)
    {
        Name = name;
        Parameters = parameters;
        States = states;
        AnyState = anyState;
        Clips = clips;
        RootBone = string.IsNullOrEmpty(rootBone) ? null : rootBone;
        for (var i = 0; i < states.Length; i++)
        {
            if (!stateIndex.TryAdd(states[i].Name, i))
            {
                throw new ArgumentException($"state '{states[i].Name}' is defined twice");
            }
        }
        if (!stateIndex.TryGetValue(defaultState, out var d))
        {
            throw new ArgumentException($"default state '{defaultState}' is not a state");
        }
        DefaultStateIndex = d;
        foreach (var state in states)
        {
            if (!clips.ContainsKey(state.Clip))
            {
                throw new ArgumentException($"state '{state.Name}' plays clip '{state.Clip}', which the set does not have");
            }
            foreach (var t in state.Transitions)
            {
                Check(t, $"state '{state.Name}'");
            }
        }
        foreach (var t in anyState)
        {
            Check(t, "any state");
        }
    }

    public string Name { get; }

    public IReadOnlyDictionary<string, AnimatorParameterType> Parameters { get; }

    public AnimatorState[] States { get; }

    /// <summary>Transitions tried from whatever state plays, before the state's own.</summary>
    public AnimatorTransition[] AnyState { get; }

    public int DefaultStateIndex { get; }

    public IReadOnlyDictionary<string, AnimationClip> Clips { get; }

    /// <summary>Path of the bone whose motion is the root motion; null for none.</summary>
    public string? RootBone { get; }

    /// <summary>Index of the state of that name, or −1.</summary>
    public int IndexOf(string state) => stateIndex.TryGetValue(state, out var i) ? i : -1;

    private void Check(AnimatorTransition t, string from)
    {
        if (!stateIndex.TryGetValue(t.Destination, out var to))
        {
            throw new ArgumentException($"{from}: transition to unknown state '{t.Destination}'");
        }
        t.DestinationIndex = to;
        if (t.ExitTime is null && t.Conditions.Length == 0)
        {
            throw new ArgumentException($"{from}: the transition to '{t.Destination}' has neither conditions nor an exit time, so it would always be taken");
        }
        foreach (var c in t.Conditions)
        {
            if (!Parameters.TryGetValue(c.Parameter, out var type))
            {
                throw new ArgumentException($"{from}: the transition to '{t.Destination}' tests undeclared parameter '{c.Parameter}'");
            }
            var fits = c.Mode switch
            {
                AnimatorConditionMode.True or AnimatorConditionMode.False => type == AnimatorParameterType.Bool,
                AnimatorConditionMode.Trigger => type == AnimatorParameterType.Trigger,
                AnimatorConditionMode.Equals or AnimatorConditionMode.NotEquals => type == AnimatorParameterType.Int,
                _ => type is AnimatorParameterType.Int or AnimatorParameterType.Float,
            };
            if (!fits)
            {
                throw new ArgumentException($"{from}: the transition to '{t.Destination}' tests {type} parameter '{c.Parameter}' with '{c.Mode}'");
            }
            c.ParameterType = type;
        }
    }
}
