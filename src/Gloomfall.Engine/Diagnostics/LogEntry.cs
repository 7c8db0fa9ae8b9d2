namespace Gloomfall.Engine.Diagnostics;

/// <summary>One line of the debug log, stamped with the frame it was written in.</summary>
public readonly record struct LogEntry(long Frame, LogLevel Level, string Message)
{
    public override string ToString() => Level switch
    {
        LogLevel.Warning => $"[{Frame}] warning: {Message}",
        LogLevel.Error => $"[{Frame}] error: {Message}",
        _ => $"[{Frame}] {Message}",
    };
}
