/*
 * Filters a sound sample by sample, low-pass feeding high-pass; state carries between calls, so
 * samples must come in order.
 */
namespace Gloomfall.Desktop.Audio;

/// <summary>One-pole low- and high-pass filters; a cutoff of 0 lets everything through.</summary>
internal struct OnePoleFilter(float lowPassHz, float highPassHz, int sampleRate)
{
    /// <summary>
    /// Without a cutoff the factor is 1, so low simply follows the input.
    /// </summary>
    private readonly float lowAlpha = lowPassHz > 0f ? 1f - MathF.Exp(-2f * MathF.PI * lowPassHz / sampleRate) : 1f;
    private readonly float highAlpha = highPassHz > 0f ? 1f / (1f + (2f * MathF.PI * highPassHz / sampleRate)) : 0f;
    private readonly bool highPass = highPassHz > 0f;
    private float low;
    private float highIn;
    private float highOut;

    public float Process(float x)
    {
        low += lowAlpha * (x - low);
        if (!highPass)
        {
            return low;
        }
        // Needs the previous sample's highIn, so that is updated afterwards; a steady level fades
        // towards 0.
        highOut = highAlpha * (highOut + low - highIn);
        highIn = low;
        return highOut;
    }
}
