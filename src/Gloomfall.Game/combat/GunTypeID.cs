using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;

namespace Gloomfall.Game.combat;

/// <summary>
/// One kind of gun, on a definition object of its own. Its remaining bullets are saved under
/// "gunID" followed by <see cref="gunID"/>, so they last across levels and launches.
/// </summary>
public sealed class GunTypeID : Component
{
    private const string BulletKeyPrefix = "gunID";

    private string? bulletKeyOf;
    private string bulletKey = string.Empty;

    /// <summary>Identity of the gun: the suffix of its saved key, matched against the gun models.</summary>
    public string gunID = "gun ID";

    public bool useItOnStart;

    public int ranking = 1;

    /// <summary>The character's animation set while this gun is drawn; empty for none.</summary>
    [ContentName(ContentNameKind.AnimationSet)]
    public string animatorOverride = string.Empty;

    /// <summary>Its bullets bounce off surfaces that cannot take damage.</summary>
    public bool canReflected;

    /// <summary>The bullet template, served by the object pool.</summary>
    public SceneObject? bulletObj;

    public bool reloadPerShoot;

    public float reloadTime = 0.5f;

    public AudioClip? reloadSound;

    /// <summary>Damage per bullet.</summary>
    public int damage = 10;

    /// <summary>Units per second.</summary>
    public float bulletSpeed = 1000f;

    /// <summary>Force passed with each hit.</summary>
    public float bulletForce = 300f;

    public bool useExplosion;

    /// <summary>A gun never fired reports the largest int instead of <see cref="maxBullet"/>.</summary>
    public bool unlimitedBullet;

    /// <summary>Capacity; every saved count is capped to it.</summary>
    public int maxBullet = 99;

    /// <summary>Minimum seconds between two shots.</summary>
    public float rate = 0.2f;

    public AudioClip? soundFire;

    public float soundFireVolume = 0.5f;

    /// <summary>Played when firing with an empty gun.</summary>
    public AudioClip? soundNoBullet;

    /// <summary>Bullets created per shot.</summary>
    public int maxBulletPerShoot = 1;

    /// <summary>The bullets of one shot fan out (true) or fly side by side (false).</summary>
    public bool isSpreadBullet;

    /// <summary>Flash shown one frame after each bullet.</summary>
    public SceneObject? muzzleFX;

    /// <summary>Recoil shape over normalised time.</summary>
    public RecoilCurve recoildCurve = new();

    /// <summary>Seconds of recoil.</summary>
    public float recoilDuration = 0.15f;

    /// <summary>Degrees of recoil at curve value 1.</summary>
    public float recoilMaxRotation = 10f;

    /// <summary>
    /// Bullets left, read from and written to the settings store at once. Writes are capped at
    /// <see cref="maxBullet"/>. Kept out of level data and copies, which would write the store.
    /// </summary>
    [RuntimeState]
    public int bullet
    {
        get => Runtime.Current.Settings.GetInt(BulletKey, unlimitedBullet ? int.MaxValue : maxBullet);
        set => Runtime.Current.Settings.SetInt(BulletKey, Math.Min(value, maxBullet));
    }

    // Built once per identity: the HUD reads the count every frame.
    private string BulletKey
    {
        get
        {
            if (!ReferenceEquals(bulletKeyOf, gunID))
            {
                bulletKeyOf = gunID;
                bulletKey = BulletKeyPrefix + gunID;
            }
            return bulletKey;
        }
    }

    /// <summary>Fills the gun to its capacity.</summary>
    public void ResetBullet() => bullet = maxBullet;
}
