namespace Gloomfall.Desktop.Tests;

/// <summary>A window test that sends fake device input; skipped, with the reason, where there is no display or no way to fake input.</summary>
public sealed class FakeInputFactAttribute : FactAttribute
{
    public FakeInputFactAttribute()
    {
        if ((VirtualDisplay.Unavailable ?? FakeInput.Unavailable()) is { } reason)
        {
            Skip = reason;
        }
    }
}
