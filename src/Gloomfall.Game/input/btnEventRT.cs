namespace Gloomfall.Game.input;

/// <summary>The right trigger went down (true) or up (false).</summary>
public delegate void btnEventRT(bool hold);
