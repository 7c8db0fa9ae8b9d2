namespace Gloomfall.Engine.Core;

/// <summary>Yielded from a routine: resume at the end of this frame, after the late frame ticks.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
