namespace Gloomfall.Tests.App;

/// <summary>A test of how the game meets what only Linux has (pipes made by mkfifo, /dev, /proc); skipped, saying so, elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "needs Linux";
        }
    }
}
