using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Engine.Physics;

/// <summary>
/// Names of the 32 physics layers and which layers collide with which. The game defines its own
/// layers at start-up from content; <see cref="Reset"/> restores the built-ins, all colliding.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int IgnoreRaycast = 2;

    private static readonly string[] Names = new string[Count];

    // Bit b of row a is set when layers a and b collide; kept symmetric.
    private static readonly uint[] Rows = new uint[Count];

    static Layers() => Reset();

    /// <summary>Bumped by every change of the collision matrix, so worlds know to re-filter.</summary>
    internal static int MatrixVersion { get; private set; }

    public static void Define(int layer, string name)
    {
        CheckLayer(layer);
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException($"Layer {layer} needs a name.", nameof(name));
        }
        for (var i = 0; i < Count; i++)
        {
            if (i != layer && Names[i] == name)
            {
                throw new ArgumentException($"Layer name \"{name}\" is already used by layer {i}.", nameof(name));
            }
        }
        Names[layer] = name;
    }

    /// <summary>The layer with that name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < Count; i++)
        {
            if (Names[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The layer's name; empty for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : string.Empty;

    /// <summary>A mask of the named layers; unknown names are left out.</summary>
    public static LayerMask GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return new LayerMask(mask);
    }

    public static void SetCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (Collides(a, b) == collide)
        {
            return;
        }
        if (collide)
        {
            Rows[a] |= 1u << b;
            Rows[b] |= 1u << a;
        }
        else
        {
            Rows[a] &= ~(1u << b);
            Rows[b] &= ~(1u << a);
        }
        MatrixVersion++;
    }

    public static bool Collides(int a, int b) => (Rows[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>Back to the built-in layer names, every layer colliding with every other.</summary>
    public static void Reset()
    {
        Array.Fill(Names, string.Empty);
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
        Array.Fill(Rows, uint.MaxValue);
        MatrixVersion++;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
        }
    }
}
