namespace Gloomfall.Game.world;

/// <summary>The on/off input of things a switch controls: moving platforms and the like.</summary>
public interface IInteractiveObjectEvent
{
    void SetState(bool state);
}
