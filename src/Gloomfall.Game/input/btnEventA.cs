namespace Gloomfall.Game.input;

/// <summary>The action button A went down.</summary>
public delegate void btnEventA();
