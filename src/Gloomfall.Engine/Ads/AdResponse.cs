namespace Gloomfall.Engine.Ads;

/// <summary>Where a loaded ad came from.</summary>
public sealed class AdResponse(string unitId, int number)
{
    public string UnitId { get; } = unitId;

    /// <summary>Counts the stand-in's responses, so each load reads differently in the log.</summary>
    public int Number { get; } = number;

    public override string ToString() => $"{{ ResponseId: stand-in-{Number}, AdUnit: {UnitId}, Source: test advertisement }}";
}
