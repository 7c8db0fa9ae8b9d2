namespace Gloomfall.Engine.Settings;

/// <summary>A settings file that is there but cannot be read at all; the message is one line naming it and why.</summary>
public sealed class SettingsFileException(string message) : IOException(message);
