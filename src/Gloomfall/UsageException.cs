using Gloomfall.Engine.Diagnostics;

namespace Gloomfall;

/// <summary>A run that cannot start: bad arguments, a missing scene, an unreadable file. Exit code 2. The message is always one line.</summary>
internal sealed class UsageException(string message) : Exception(Excerpt.Line(message));
