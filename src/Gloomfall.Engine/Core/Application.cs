namespace Gloomfall.Engine.Core;

/// <summary>What game code asks of the application around it: opening an address, quitting.</summary>
public static class Application
{
    /// <summary>
    /// Opens an absolute http or https address with the runtime's opener and returns true. Any
    /// other text (another scheme, a file path, a relative address) is refused with a warning in
    /// the log, so content can never make the game launch something else.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!IsWebAddress(url))
        {
            Debug.LogWarning($"Not opening '{url}': only http and https addresses are opened.");
            return false;
        }
        Runtime.Current.UrlOpener.Open(url!);
        return true;
    }

    /// <summary>Asks the host to end the application after this frame.</summary>
    public static void Quit() => Runtime.Current.RequestQuit();

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}
