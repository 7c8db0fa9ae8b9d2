using System.Globalization;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.UI;
using Gloomfall.Game.core;
using Gloomfall.Game.progress;

namespace Gloomfall.Game.ui;

/// <summary>
/// The HUD's weapon and counter strip: weapon icons lit by ownership, arrows, coins and the gun's
/// bullets. The counters read the saved values, so they go up the moment a pickup is taken.
/// </summary>
public sealed class MenuUI : Component
{
    public const string NoGun = "-/-";

    public Image? swordIcon;

    public Image? bowIcon;

    /// <summary>Lit while the player owns a shield; it goes dark again when the shield breaks.</summary>
    public Image? shieldIcon;

    /// <summary>Colour of an owned weapon's icon.</summary>
    public Color onColor = Color.White;

    /// <summary>Colour of a weapon not owned.</summary>
    public Color offColor = new(0.3f, 0.3f, 0.3f, 0.6f);

    public Text? arrowRemainsTxt;

    public Text? goldTxt;

    public Text? bulletTxt;

    // Counters are turned into text only when they change, so a steady frame makes no strings.
    private int shownArrows = int.MinValue;
    private int shownGold = int.MinValue;
    private int shownBullets = int.MinValue;
    private bool bulletsShown;

    protected override void Update()
    {
        if (GameManager.Instance?.Player is not { } p)
        {
            return;
        }
        var w = p.playerWeaponManager;
        Light(swordIcon, w is { swordAvailable: true });
        Light(bowIcon, w is { bowAvailable: true });
        Light(shieldIcon, w is { shieldAvailable: true });
        var arrows = GlobalValue.ArrowRemains;
        if (arrowRemainsTxt is not null && arrows != shownArrows)
        {
            shownArrows = arrows;
            arrowRemainsTxt.Content = "x" + arrows.ToString(CultureInfo.InvariantCulture);
        }
        var gold = GlobalValue.SavedCoins;
        if (goldTxt is not null && gold != shownGold)
        {
            shownGold = gold;
            goldTxt.Content = gold.ToString(CultureInfo.InvariantCulture);
        }
        if (bulletTxt is null)
        {
            return;
        }
        if (w is { gunAvailable: true } && p.gunAttack?.gunTypeID is { } gun)
        {
            var bullets = gun.bullet;
            if (!bulletsShown || bullets != shownBullets)
            {
                bulletsShown = true;
                shownBullets = bullets;
                bulletTxt.Content = bullets.ToString(CultureInfo.InvariantCulture);
            }
        }
        else if (bulletsShown || bulletTxt.Content != NoGun)
        {
            bulletsShown = false;
            bulletTxt.Content = NoGun;
        }
    }

    private void Light(Image? icon, bool owned)
    {
        if (icon is not null)
        {
            icon.Color = owned ? onColor : offColor;
        }
    }
}
