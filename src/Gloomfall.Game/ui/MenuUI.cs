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

    public Image? gunIcon;

    /// <summary>Colour of an owned weapon's icon.</summary>
    public Color onColor = Color.White;

    /// <summary>Colour of a weapon not owned.</summary>
    public Color offColor = new(0.3f, 0.3f, 0.3f, 0.6f);

    public Text? arrowRemainsTxt;

    public Text? goldTxt;

    public Text? bulletTxt;

    // Counters are turned into text only when they change, so a steady frame makes no strings,
    // and are written as characters into room the texts take at the start, so a change makes none either.
    private const int CounterLength = 12;

    private int shownArrows = int.MinValue;
    private int shownGold = int.MinValue;
    private int shownBullets = int.MinValue;
    private bool bulletsShown;
    private bool noGunShown;

    protected override void Start()
    {
        arrowRemainsTxt?.Reserve(CounterLength);
        goldTxt?.Reserve(CounterLength);
        bulletTxt?.Reserve(CounterLength);
    }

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
        Light(gunIcon, w is { gunAvailable: true });
        var arrows = GlobalValue.ArrowRemains;
        if (arrowRemainsTxt is not null && arrows != shownArrows)
        {
            shownArrows = arrows;
            Write(arrowRemainsTxt, "x", arrows);
        }
        var gold = GlobalValue.SavedCoins;
        if (goldTxt is not null && gold != shownGold)
        {
            shownGold = gold;
            Write(goldTxt, string.Empty, gold);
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
                noGunShown = false;
                shownBullets = bullets;
                Write(bulletTxt, string.Empty, bullets);
            }
        }
        else if (!noGunShown)
        {
            bulletsShown = false;
            noGunShown = true;
            bulletTxt.Content = NoGun;
        }
    }

    private static void Write(Text text, string prefix, int value)
    {
        Span<char> line = stackalloc char[CounterLength];
        prefix.CopyTo(line);
        value.TryFormat(line[prefix.Length..], out var digits, default, CultureInfo.InvariantCulture);
        text.Write(line[..(prefix.Length + digits)]);
    }

    private void Light(Image? icon, bool owned)
    {
        if (icon is not null)
        {
            icon.Color = owned ? onColor : offColor;
        }
    }
}
