namespace Gloomfall.Engine.Input;

/// <summary>
/// One binding of an action to a control path. Used as a mask, every field left null (or the
/// empty id) matches anything.
/// </summary>
public readonly record struct InputBinding
{
    public string? Name { get; init; }

    public Guid Id { get; init; }

    /// <summary>The control path, such as <c>&lt;Keyboard&gt;/space</c>.</summary>
    public string? Path { get; init; }

    /// <summary>The name of the action the binding drives.</summary>
    public string? Action { get; init; }

    /// <summary>The binding groups (control schemes) it belongs to, separated by ';'.</summary>
    public string? Groups { get; init; }

    public string? Interactions { get; init; }

    public string? Processors { get; init; }

    public bool IsComposite { get; init; }

    public bool IsPartOfComposite { get; init; }

    /// <summary>A mask that keeps the bindings of one group, such as a control scheme.</summary>
    public static InputBinding MaskByGroup(string group) => new() { Groups = group };

    /// <summary>Whether <paramref name="binding"/> passes this binding used as a mask.</summary>
    public bool Matches(InputBinding binding) =>
        (Id == Guid.Empty || Id == binding.Id)
        && Same(Name, binding.Name)
        && Same(Path, binding.Path)
        && Same(Action, binding.Action)
        && SharesGroup(Groups, binding.Groups);

    private static bool Same(string? mask, string? value) =>
        string.IsNullOrEmpty(mask) || string.Equals(mask, value, StringComparison.OrdinalIgnoreCase);

    private static bool SharesGroup(string? mask, string? groups)
    {
        if (string.IsNullOrEmpty(mask))
        {
            return true;
        }
        if (string.IsNullOrEmpty(groups))
        {
            return false;
        }
        var wanted = mask.AsSpan();
        foreach (var range in wanted.Split(';'))
        {
            var group = wanted[range];
            if (group.IsEmpty)
            {
                continue;
            }
            var have = groups.AsSpan();
            foreach (var other in have.Split(';'))
            {
                if (have[other].Equals(group, StringComparison.OrdinalIgnoreCase))
                {
                    return true;
                }
            }
        }
        return false;
    }
}
