using Gloomfall.Engine.Settings;

namespace Gloomfall.Engine.Rendering;

/// <summary>The drawing quality as the settings store keeps it (by name) and the pause menu steps through it.</summary>
public static class QualitySetting
{
    public const string Key = "quality";

    /// <summary>The names it is written and read by, lower case, in the order the menu steps through them.</summary>
    public static readonly IReadOnlyList<string> Names = ["auto", "low", "medium", "high"];

    public static string Name(QualityLevel level) => Names[(int)level];

    /// <summary>Reads a name, in any case and with spaces around it; false for anything else.</summary>
    public static bool TryParse(string? text, out QualityLevel level)
    {
        var name = text.AsSpan().Trim();
        for (var i = 0; i < Names.Count; i++)
        {
            if (name.Equals(Names[i], StringComparison.OrdinalIgnoreCase))
            {
                level = (QualityLevel)i;
                return true;
            }
        }
        level = QualityLevel.Auto;
        return false;
    }

    /// <summary>The saved choice; Auto when there is none or it is not a name of one.</summary>
    public static QualityLevel Read(SettingsStore settings) =>
        TryParse(settings.GetString(Key, Name(QualityLevel.Auto)), out var level) ? level : QualityLevel.Auto;

    /// <summary>The level after <paramref name="level"/>, back to the first after the last.</summary>
    public static QualityLevel Next(QualityLevel level) => (QualityLevel)(((int)level + 1) % Names.Count);
}
