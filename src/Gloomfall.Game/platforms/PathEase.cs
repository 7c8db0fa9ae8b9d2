namespace Gloomfall.Game.platforms;

/// <summary>The ease of path followers and pendulums: slow at both ends of a leg, the stronger the amount.</summary>
public static class PathEase
{
    /// <summary>x^a ÷ (x^a + (1 − x)^a) with a = <paramref name="easeAmount"/> + 1; 0 is linear.</summary>
    public static float Evaluate(float x, float easeAmount)
    {
        x = Math.Clamp(x, 0f, 1f);
        var a = easeAmount + 1f;
        var rise = MathF.Pow(x, a);
        var sum = rise + MathF.Pow(1f - x, a);
        // Only a negative amount can make both terms vanish; keep such a path linear.
        return sum > 0f ? rise / sum : x;
    }
}
