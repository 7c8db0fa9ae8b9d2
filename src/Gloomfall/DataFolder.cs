namespace Gloomfall;

/// <summary>Where the settings store and the log live when no --data-dir is given.</summary>
internal static class DataFolder
{
    /// <param name="environment">Reads an environment variable; null when it is not set.</param>
    /// <exception cref="UsageException">The user's home folder cannot be found.</exception>
    public static string Default(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "gloomfall");
        }
        // A relative XDG_DATA_HOME is invalid and is ignored, as the base directory rules say.
        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome))
        {
            return Path.Combine(dataHome, "gloomfall");
        }
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
        {
            throw new UsageException("cannot tell where the user's data folder is (HOME is not set); give one with --data-dir");
        }
        return Path.Combine(home, ".local", "share", "gloomfall");
    }
}
