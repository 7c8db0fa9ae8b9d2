namespace Gloomfall;

/// <summary>A run that cannot start: bad arguments, a missing scene, an unreadable file. Exit code 2.</summary>
internal sealed class UsageException(string message) : Exception(message);
