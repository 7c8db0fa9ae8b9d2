namespace Gloomfall.Engine.Core;

/// <summary>Opens a web address in the player's browser or store; the window host supplies the real one.</summary>
public interface IUrlOpener
{
    void Open(string url);
}
