using System.Numerics;
using Gloomfall.Engine.Rendering;

namespace Gloomfall.Desktop.Rendering;

/// <summary>
/// Picks the lamps one shape is lit by: only those whose range reaches its bounding sphere, and of
/// those no more than there is room for, the strongest at the shape first. Directional lights
/// light everything and are not picked here.
/// </summary>
internal static class LightPicker
{
    /// <summary>
    /// Writes into <paramref name="chosen"/> the indices in <paramref name="lights"/> of the lamps
    /// that reach the sphere, strongest first, at most <paramref name="chosen"/>'s length of them;
    /// <paramref name="strengths"/> (as long as <paramref name="chosen"/>) is room for their ranks.
    /// Returns how many were written.
    /// </summary>
    public static int Pick(ReadOnlySpan<SceneLight> lights, Vector3 centre, float radius, Span<int> chosen, Span<float> strengths)
    {
        var room = Math.Min(chosen.Length, strengths.Length);
        var count = 0;
        for (var i = 0; i < lights.Length; i++)
        {
            if (lights[i].Type == LightType.Directional)
            {
                continue;
            }
            var strength = lights[i].StrengthOn(centre, radius);
            if (strength <= 0f)
            {
                continue;
            }
            // Kept in order, strongest first; a full list takes a stronger lamp in place of its weakest.
            var at = count < room ? count : room - 1;
            if (count == room && (room == 0 || strengths[at] >= strength))
            {
                continue;
            }
            while (at > 0 && strengths[at - 1] < strength)
            {
                strengths[at] = strengths[at - 1];
                chosen[at] = chosen[at - 1];
                at--;
            }
            strengths[at] = strength;
            chosen[at] = i;
            if (count < room)
            {
                count++;
            }
        }
        return count;
    }
}
