namespace Gloomfall.Game.interactive;

// Spelled as the levels' platforms and switches know it, which the prefix rule does not expect.
#pragma warning disable IDE1006
/// <summary>The switch input of things a switch turns on and off, such as platforms.</summary>
public interface IinteractiveObjectEvent
#pragma warning restore IDE1006
{
    void SetState(bool state);
}
