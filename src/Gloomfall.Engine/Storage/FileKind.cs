namespace Gloomfall.Engine.Storage;

/// <summary>What a path names, as far as reading it goes.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A pipe, a socket or a device: opening or reading it may block or never end.</summary>
    Special,

    /// <summary>Something is there, but the system cannot tell what (or cannot reach it).</summary>
    Unknown,
}
