using System.Globalization;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.UI;
using Gloomfall.Game.player;
using Gloomfall.Game.progress;

namespace Gloomfall.Game.ui;

/// <summary>One character card of the character choice: bought with coins once, then equipped to play as it.</summary>
public sealed class MainMenu_ChracterChoose : Component
{
    public const string EquippedText = "Equipped";
    public const string EquipText = "Equip";

    public static readonly Color EquippedColor = new(0f, 0f, 1f, 1f);
    public static readonly Color EquipColor = new(0f, 0f, 0f, 1f);

    /// <summary>The character's number; also the suffix of its unlock key.</summary>
    public int characterID;

    /// <summary>Coins needed to unlock it.</summary>
    public int price;

    /// <summary>The character's template; nothing reads it.</summary>
    public PlayerController? character;

    /// <summary>Available without buying.</summary>
    public bool unlockDefault;

    /// <summary>The buy button, shown while locked.</summary>
    public SceneObject? UnlockButton;

    public Text? pricetxt;

    /// <summary>Shows "Equipped" or "Equip" on unlocked cards.</summary>
    public Text? state;

    [RuntimeState]
    private bool isUnlock;

    public bool IsUnlock => isUnlock;

    /// <summary>Buys the character when the coins suffice; otherwise nothing happens.</summary>
    public void Unlock()
    {
        if (GlobalValue.SavedCoins >= price)
        {
            GlobalValue.SavedCoins -= price;
            DoUnlock();
        }
    }

    /// <summary>Makes an unlocked character the one every level plays; a locked one stays unequipped.</summary>
    public void Equip()
    {
        if (isUnlock)
        {
            GlobalValue.ChoosenCharacter = characterID;
        }
    }

    public void DoUnlock()
    {
        GlobalValue.UnlockChar(characterID);
        isUnlock = true;
        UnlockButton?.SetActive(false);
    }

    protected override void Start()
    {
        isUnlock = unlockDefault || GlobalValue.IsCharUnlocked(characterID);
        UnlockButton?.SetActive(!isUnlock);
        if (pricetxt is not null)
        {
            pricetxt.Content = price.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void Update()
    {
        if (!isUnlock || state is null)
        {
            return;
        }
        var equipped = GlobalValue.ChoosenCharacter == characterID;
        state.Content = equipped ? EquippedText : EquipText;
        state.Color = equipped ? EquippedColor : EquipColor;
    }
}
