namespace Gloomfall.Game.interactive;

/// <summary>The switch input of things a switch turns on and off, such as platforms.</summary>
public interface IinteractiveObjectEvent
{
    void SetState(bool state);
}
