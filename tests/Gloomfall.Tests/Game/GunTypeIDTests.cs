/*
 * Checks that a gun's bullet count lives in the runtime's settings under gunID followed by the
 * gun's identity, not in the component. Gun builds a component in the current runtime and sets its
 * identity, capacity and unlimited flag; the tests then compare the bullet property with the
 * stored value.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Game.combat;

namespace Gloomfall.Tests.Game;

public sealed class GunTypeIDTests : IDisposable
{
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    private static GunTypeID Gun(string id, int maxBullet = 99, bool unlimited = false)
    {
        var gun = new SceneObject(id).AddComponent<GunTypeID>();
        gun.gunID = id;
        gun.maxBullet = maxBullet;
        gun.unlimitedBullet = unlimited;
        return gun;
    }

    [Theory]
    [InlineData(false, 99)]
    [InlineData(true, int.MaxValue)]
    public void A_gun_never_written_reports_its_capacity_or_the_largest_int_when_unlimited(bool unlimited, int expected)
    {
        var gun = Gun("pistol", unlimited: unlimited);

        Assert.Equal(expected, gun.bullet);
        // Reading the count must not create the key; the capacity is only an answer for a gun with
        // nothing stored.
        Assert.False(runtime.Settings.HasKey("gunIDpistol"));
    }

    [Theory]
    [InlineData(500, 99)]
    [InlineData(42, 42)]
    [InlineData(0, 0)]
    [InlineData(-3, -3)]
    public void Bullets_are_saved_under_the_gun_key_and_capped_at_capacity(int written, int stored)
    {
        var gun = Gun("rifle");

        gun.bullet = written;

        // Only the upper end is limited: 500 is stored as 99, while -3 is stored as it is.
        Assert.Equal(stored, runtime.Settings.GetInt("gunIDrifle", int.MinValue));
        Assert.Equal(stored, gun.bullet);
    }

    [Fact]
    public void Each_gun_identity_has_its_own_count_and_the_key_follows_a_renamed_identity()
    {
        var pistol = Gun("pistol");
        var rifle = Gun("rifle");
        pistol.bullet = 5;

        Assert.Equal(99, rifle.bullet);

        rifle.gunID = "pistol";
        // The key is worked out from gunID at each read, so the renamed rifle sees the pistol's 5
        // without any write of its own.
        Assert.Equal(5, rifle.bullet);
    }

    [Fact]
    public void Reset_fills_the_gun_to_capacity()
    {
        var gun = Gun("shotgun", maxBullet: 12);
        gun.bullet = 1;

        gun.ResetBullet();

        Assert.Equal(12, runtime.Settings.GetInt("gunIDshotgun"));
    }

    [Fact]
    public void Copying_a_gun_definition_writes_nothing_to_the_store()
    {
        var unlimited = Gun("laser", unlimited: true);

        var copy = SceneObject.Instantiate(unlimited.SceneObject, Vector3.Zero, Quaternion.Identity).GetComponent<GunTypeID>()!;

        // A copy that passed the count through the bullet setter would leave this key behind.
        Assert.False(runtime.Settings.HasKey("gunIDlaser"));
        Assert.Equal(int.MaxValue, copy.bullet);
    }
}
