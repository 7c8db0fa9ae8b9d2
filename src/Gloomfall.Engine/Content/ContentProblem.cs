namespace Gloomfall.Engine.Content;

/// <summary>One thing wrong with the shipped content, as the lint reports it; File is null for a problem of the code (clashing component names).</summary>
public sealed record ContentProblem(string? File, string? ObjectPath, string Message)
{
    public override string ToString() => Message;
}
