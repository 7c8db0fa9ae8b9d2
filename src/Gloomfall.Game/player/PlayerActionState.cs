/*
 * Keeps one action state for the player and applies the side effects of entering or leaving it,
 * with SetState deciding whether a requested change goes through.
 */
using Gloomfall.Engine.Core;

namespace Gloomfall.Game.player;

/// <summary>Holds the player's action state; sprinting never interrupts blocking.</summary>
public sealed class PlayerActionState : Component
{
    [RuntimeState]
    public Player_Action_State player_Action_State = Player_Action_State.None;

    public void SetState(Player_Action_State state)
    {
        switch (state)
        {
            case Player_Action_State.None:
                // finalAcc goes back to 1 only when sprinting is what ends, so the old state must
                // be read here, before it is overwritten.
                if (player_Action_State == Player_Action_State.Sprinting && GetComponent<PlayerController>() is { } player)
                {
                    player.finalAcc = 1f;
                }
                player_Action_State = Player_Action_State.None;
                break;
            case Player_Action_State.Blocking:
                player_Action_State = Player_Action_State.Blocking;
                GetComponent<combat.PlayerWeaponManager>()?.ActiveShieldBlocking();
                break;
            case Player_Action_State.Sprinting:
                // A sprint request during a block is dropped, not queued.
                if (player_Action_State != Player_Action_State.Blocking)
                {
                    player_Action_State = Player_Action_State.Sprinting;
                }
                break;
        }
    }
}
