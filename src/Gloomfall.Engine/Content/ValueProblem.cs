namespace Gloomfall.Engine.Content;

/// <summary>
/// A value that does not fit its member, thrown while reading one field; the object builder adds
/// the file, the object and the field before it reaches anyone.
/// </summary>
internal sealed class ValueProblem(string problem) : Exception(problem)
{
    /// <summary>Where inside the field the bad value sits: "[2].damage" or "".</summary>
    public string Location { get; private set; } = "";

    /// <summary>
    /// The value fails only because of a problem already reported (it points into a template or
    /// an object that could not be built): the field is not set, and nothing more is said.
    /// </summary>
    public bool FollowsEarlier { get; private init; }

    public static ValueProblem AfterEarlier() => new("") { FollowsEarlier = true };

    public ValueProblem At(string step)
    {
        Location = step + Location;
        return this;
    }
}
