using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Game.progress;

/// <summary>How one character of the character choice looks when it plays: its gear, its colours, its build and its light.</summary>
[DataRecord]
public sealed class CharacterLook
{
    /// <summary>The character's number, as its card in the character choice has it.</summary>
    public int characterID;

    /// <summary>Parts only this character wears (a hood, a helm and mask, a hat and lantern); every other look's gear is hidden.</summary>
    public List<SceneObject> gear = [];

    /// <summary>Colours of the body replaced for this character; colours not listed stay as made.</summary>
    public List<ColorSwap> palette = [];

    /// <summary>Size of the body, from the feet: above 1 heavier, below 1 slighter. The body only: the character moves and collides alike.</summary>
    public float build = 1f;

    /// <summary>The colour of the light the character carries.</summary>
    public Color light = Color.White;
}
