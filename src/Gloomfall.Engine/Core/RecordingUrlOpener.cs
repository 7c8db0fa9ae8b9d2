using Gloomfall.Engine.Diagnostics;

namespace Gloomfall.Engine.Core;

/// <summary>
/// The opener of runs without a window: it opens nothing, keeps each address asked for and
/// writes it to the log, so headless runs and tests can see what a player would have been shown.
/// </summary>
public sealed class RecordingUrlOpener(DebugLog log) : IUrlOpener
{
    private readonly List<string> opened = [];

    public IReadOnlyList<string> Opened => opened;

    public void Open(string url)
    {
        opened.Add(url);
        log.Info($"Open address requested: {url}");
    }
}
