namespace Gloomfall.Tests.App;

/// <summary>A table of cases that need what only Linux has (pipes made by mkfifo, /dev, /proc); skipped, saying so, elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "needs Linux";
        }
    }
}
