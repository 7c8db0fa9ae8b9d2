namespace Gloomfall.Engine.Core;

/// <summary>Yielded from a routine: resume after the next fixed physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}
