using Gloomfall.Engine.Core;

namespace Gloomfall.Game.player;

/// <summary>The pause to show a weapon just picked up, written as steps so every pickup of a level reuses one routine.</summary>
public sealed partial class PlayerController
{
    private readonly WeaponPose weaponPose;

    /// <summary>Control is off while the pose plays (1.5 s) and back on after.</summary>
    private sealed class WeaponPose(PlayerController player) : ReusableRoutine
    {
        private const float Seconds = 1.5f;

        private readonly WaitForSeconds wait = new(Seconds);
        private int step;

        public WeaponPose Begin()
        {
            step = 0;
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            switch (step++)
            {
                case 0:
                    player.isPlaying = false;
                    player.AnimSettrigger("collectNewWeapon");
                    Current = wait.For(Seconds);
                    return true;
                case 1:
                    player.isPlaying = true;
                    return false;
                default:
                    return false;
            }
        }
    }
}
