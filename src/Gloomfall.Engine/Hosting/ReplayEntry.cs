using Gloomfall.Engine.Input;

namespace Gloomfall.Engine.Hosting;

/// <summary>One line of a replay: an input event and the frame, counted from the scene's first, it takes effect in.</summary>
public readonly record struct ReplayEntry(long Frame, InputEvent Event);
