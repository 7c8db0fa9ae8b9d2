using System.Globalization;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;
using Gloomfall.Game.audio;
using Gloomfall.Game.combat;
using Gloomfall.Game.core;
using Gloomfall.Game.player;
using Gloomfall.Game.progress;

namespace Gloomfall.Game.ui;

/// <summary>
/// One row of the shop: what it sells, its price, a status line and a buy button that is there
/// only while the item can be bought.
/// </summary>
public sealed class ShopItem : Component
{
    public const string Owned = "ACTIVED";
    public const string NotOwned = "EQUIP";
    public const string GunNotHeld = "BUY";

    /// <summary>How many hits a bought shield takes.</summary>
    public const int BoughtShieldHits = 3;

    public ShopItemID shopItemID = ShopItemID.Arrow;

    public int price = 10;

    public Text? remainTxt;

    public Text? priceTxt;

    public AudioClip? soundPurchase;

    public AudioClip? soundNoEnoughGold;

    public SceneObject? buyButton;

    /// <summary>The gun a gun row sells.</summary>
    public GunTypeID? gunTypeID;

    // The gun row is refreshed every frame; its text is rebuilt only when the count changes.
    private int shownBullets = int.MinValue;
    private int shownMax = int.MinValue;

    private static PlayerController? Player => GameManager.Instance?.Player;

    protected override void OnEnable()
    {
        if (priceTxt is not null)
        {
            priceTxt.Content = "$" + price.ToString(CultureInfo.InvariantCulture);
        }
        shownBullets = int.MinValue;
        UpdateState();
    }

    protected override void Update()
    {
        if (shopItemID == ShopItemID.Gun)
        {
            UpdateState();
        }
    }

    public void Buy()
    {
        // A row that cannot sell (an owned weapon, a full gun) keeps the coins, also when its
        // button is pressed in the frame it goes away.
        if (!CanSell())
        {
            UpdateState();
            return;
        }
        if (GlobalValue.SavedCoins < price)
        {
            SoundManager.PlaySfx(soundNoEnoughGold);
            return;
        }
        GlobalValue.SavedCoins -= price;
        SoundManager.PlaySfx(soundPurchase);
        var player = Player;
        switch (shopItemID)
        {
            case ShopItemID.Arrow:
                GlobalValue.ArrowRemains += 1;
                break;
            case ShopItemID.Sword:
                player?.CollectMeleeWeapon(1, true);
                break;
            case ShopItemID.Bow:
                player?.CollectBowWeapon(1, true);
                break;
            case ShopItemID.Shield:
                player?.CollectShield(BoughtShieldHits, true);
                break;
            case ShopItemID.Gun:
                if (gunTypeID is not null && canBuyGun())
                {
                    player?.SetGun(gunTypeID);
                }
                break;
        }
        UpdateState();
    }

    public void UpdateState()
    {
        switch (shopItemID)
        {
            case ShopItemID.Arrow:
                SetRemain("Remains: " + GlobalValue.ArrowRemains.ToString(CultureInfo.InvariantCulture));
                break;
            case ShopItemID.Sword:
            case ShopItemID.Bow:
            case ShopItemID.Shield:
                var owned = IsOwned();
                SetRemain(owned ? Owned : NotOwned);
                buyButton?.SetActive(!owned);
                break;
            case ShopItemID.Gun:
                buyButton?.SetActive(canBuyGun());
                break;
        }
    }

    /// <summary>True while the gun can be bought: the player holds another gun or none, or this one is not full.</summary>
    public bool canBuyGun()
    {
        var player = Player;
        if (player?.playerWeaponManager is { gunAvailable: true } && player.gunTypeID is { } held && gunTypeID is not null && held.gunID == gunTypeID.gunID)
        {
            if (held.bullet != shownBullets || held.maxBullet != shownMax)
            {
                shownBullets = held.bullet;
                shownMax = held.maxBullet;
                SetRemain(held.bullet.ToString(CultureInfo.InvariantCulture) + "/" + held.maxBullet.ToString(CultureInfo.InvariantCulture));
            }
            return held.bullet < held.maxBullet;
        }
        if (shownBullets != int.MaxValue)
        {
            shownBullets = int.MaxValue;
            SetRemain(GunNotHeld);
        }
        return true;
    }

    private bool CanSell() => shopItemID switch
    {
        ShopItemID.Sword or ShopItemID.Bow or ShopItemID.Shield => !IsOwned(),
        ShopItemID.Gun => gunTypeID is not null && canBuyGun(),
        _ => true,
    };

    private bool IsOwned()
    {
        var weapons = Player?.playerWeaponManager;
        return shopItemID switch
        {
            ShopItemID.Sword => weapons is { swordAvailable: true },
            ShopItemID.Bow => weapons is { bowAvailable: true },
            ShopItemID.Shield => weapons is { shieldAvailable: true },
            _ => false,
        };
    }

    private void SetRemain(string text)
    {
        if (remainTxt is not null)
        {
            remainTxt.Content = text;
        }
    }
}
