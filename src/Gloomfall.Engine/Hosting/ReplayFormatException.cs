namespace Gloomfall.Engine.Hosting;

/// <summary>A replay file that cannot be read or used; the message names the file, the line and the problem.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
