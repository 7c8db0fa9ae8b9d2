namespace Gloomfall.Engine.UI;

/// <summary>The combined effect of the canvas groups above a widget.</summary>
public readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts);
