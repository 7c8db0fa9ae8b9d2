namespace Gloomfall.Engine.Content;

/// <summary>
/// Marks a text member (or a list of texts) that content fills with the name of something else
/// in the content; the content lint reports names that lead nowhere. An empty name means none.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentNameAttribute(ContentNameKind kind) : Attribute
{
    public ContentNameKind Kind { get; } = kind;
}
