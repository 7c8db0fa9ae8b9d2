using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Game.progress;

/// <summary>One colour of the player's body as it is made, and what a character wears in its place.</summary>
[DataRecord]
public sealed class ColorSwap
{
    public Color from;

    public Color to;
}
