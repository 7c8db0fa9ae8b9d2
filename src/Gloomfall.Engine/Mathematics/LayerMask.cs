/*
 * Packs 32 layer flags into one int and converts implicitly to and from it.
 */
namespace Gloomfall.Engine.Mathematics;

/// <summary>A set of physics layers (bit n = layer n).</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>
    /// The range check matters because C# takes an int's shift count modulo 32: layer 32 would
    /// otherwise test bit 0.
    /// </summary>
    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public static LayerMask FromLayer(int layer) => new(1 << layer);
}
