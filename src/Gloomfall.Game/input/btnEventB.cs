namespace Gloomfall.Game.input;

/// <summary>Button B went down (true) or up (false).</summary>
public delegate void btnEventB(bool hold);
