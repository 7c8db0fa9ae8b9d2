namespace Gloomfall.Desktop.Audio;

/// <summary>
/// A small seeded generator for synthesis. Sounds have seeds of their own and never draw from
/// the game's random source, so making a sound cannot change what the game does.
/// </summary>
internal struct NoiseSource(int seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : (uint)seed;

    /// <summary>A value in [−1, 1).</summary>
    public float NextSigned()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / 2147483648f) - 1f;
    }

    /// <summary>A value in [0, 1).</summary>
    public float Next() => (NextSigned() + 1f) * 0.5f;
}
