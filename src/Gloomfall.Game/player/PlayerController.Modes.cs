namespace Gloomfall.Game.player;

/// <summary>The one word that says what the player is doing, for the run report.</summary>
public sealed partial class PlayerController
{
    /// <summary>
    /// The player's mode in lower case: dead, pipe, hanging, rope, ladder, ledge, jetpack, water,
    /// windy, sliding, wall, ground, or air.
    /// </summary>
    public string stateName =>
        isDead ? "dead"
        : isMovingInPipe ? "pipe"
        : isHangingTopPipe ? "hanging"
        : isHoldingRope ? "rope"
        : inLadderZone || isDroppingToLadder ? "ladder"
        : isGrabingLedge || climbingState == ClimbingState.ClimbingLedge ? "ledge"
        : isUsingJetpack || playerState == PlayerState.Jetpack ? "jetpack"
        : inWaterZone || playerState == PlayerState.Water ? "water"
        : playerState == PlayerState.Windy ? "windy"
        : isSliding || (playerCheckSlopeAngle is { isStandOnTheSlope: true } && isGrounded) ? "sliding"
        : isWallSliding ? "wall"
        : isGrounded ? "ground"
        : "air";
}
