/*
 * Loads the shipped bullet templates and checks which layers each one can hit, looking the layers
 * up by name once the content is loaded.
 */
using Gloomfall.Engine.Physics;
using Gloomfall.Game.combat;
using Gloomfall.Tests.Content;

namespace Gloomfall.Tests.Combat;

public sealed class ShippedBulletTests : IDisposable
{
    /// <summary>
    /// The layer table is static and shared, so it is reset to keep loaded content from leaking
    /// into other tests.
    /// </summary>
    public void Dispose() => Layers.Reset();

    [Theory]
    [InlineData("Bullet", "Enemy", "Player")]
    [InlineData("Shell", "Enemy", "Player")]
    [InlineData("EnemyBullet", "Player", "Enemy")]
    public void Each_side_s_bullet_hits_walls_and_the_other_side_but_never_its_own(string template, string hits, string passes)
    {
        var library = ShippedContent.Load();
        var bullet = library.LoadTemplate(template)!.GetComponent<BulletProjectile>()!;

        Assert.True(bullet.layerToHit.Contains(Layers.NameToLayer(hits)));
        Assert.True(bullet.layerToHit.Contains(Layers.NameToLayer("Ground")));
        Assert.False(bullet.layerToHit.Contains(Layers.NameToLayer(passes)));
        Assert.NotNull(bullet.impactParticle);
    }
}
