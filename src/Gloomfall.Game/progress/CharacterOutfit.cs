using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Rendering;

namespace Gloomfall.Game.progress;

/// <summary>
/// Dresses the player as the character equipped in the character choice (saved under
/// <see cref="GlobalValue.ChoosenCharacterID"/>), each time a player is made: at the level's
/// start and at every respawn. A saved number no look has falls back to the first look. Only the
/// appearance changes: gear shown and hidden, colours of the body, its size and the carried light.
/// </summary>
public sealed class CharacterOutfit : Component
{
    /// <summary>The player's visible body, whose parts the palette recolours.</summary>
    public SceneObject? body;

    /// <summary>The light the character carries.</summary>
    public Light? glow;

    /// <summary>One look per character; the first is also worn when the saved number has none.</summary>
    public List<CharacterLook> looks = [];

    private readonly List<MeshRenderer> parts = [];

    /// <summary>The number of the character worn; 0 before a look is put on.</summary>
    [RuntimeState]
    public int wornCharacterID { get; private set; }

    /// <summary>The look of <paramref name="characterID"/>, or the first look when none has that number.</summary>
    public CharacterLook? LookOf(int characterID)
    {
        foreach (var look in looks)
        {
            if (look?.characterID == characterID)
            {
                return look;
            }
        }
        return looks.Count > 0 ? looks[0] : null;
    }

    /// <summary>
    /// Puts on a look. Colours are swapped from the body as made, so putting on the same look
    /// again changes nothing (as long as no look swaps a colour into one it also swaps from).
    /// </summary>
    public void Wear(CharacterLook look)
    {
        foreach (var other in looks)
        {
            if (other is not null && other != look)
            {
                SetGear(other, false);
            }
        }
        SetGear(look, true);
        if (body is not null)
        {
            body.Transform.LocalScale = new Vector3(look.build);
            body.GetComponentsInChildren(parts, includeInactive: true);
            foreach (var part in parts)
            {
                foreach (var swap in look.palette)
                {
                    if (swap is not null && part.Color == swap.from)
                    {
                        part.Color = swap.to;
                        break;
                    }
                }
            }
            parts.Clear();
        }
        if (glow is not null)
        {
            glow.Color = look.light;
        }
        wornCharacterID = look.characterID;
    }

    protected override void Awake()
    {
        if (LookOf(GlobalValue.ChoosenCharacter) is { } look)
        {
            Wear(look);
        }
    }

    private static void SetGear(CharacterLook look, bool worn)
    {
        foreach (var part in look.gear)
        {
            part?.SetActive(worn);
        }
    }
}
