using System.Globalization;
using System.Text.RegularExpressions;

namespace Gloomfall.Bench;

/// <summary>What one window run of the game said of itself in its log, read back from its report.</summary>
internal readonly partial record struct WindowRunFigures(long Drawn, double Seconds, double CpuSeconds, double PeakMiB)
{
    public double FramesPerSecond => Seconds > 0 ? Drawn / Seconds : 0;

    public double CpuMsPerFrame => Drawn > 0 ? CpuSeconds * 1000.0 / Drawn : 0;

    /// <summary>Reads the game's closing window line; false when the line is not one.</summary>
    public static bool TryParse(string line, out WindowRunFigures figures)
    {
        var match = WindowLine().Match(line);
        if (!match.Success)
        {
            figures = default;
            return false;
        }
        figures = new WindowRunFigures(
            long.Parse(match.Groups["drawn"].Value, CultureInfo.InvariantCulture),
            double.Parse(match.Groups["seconds"].Value, CultureInfo.InvariantCulture),
            double.Parse(match.Groups["cpu"].Value, CultureInfo.InvariantCulture),
            double.Parse(match.Groups["peak"].Value, CultureInfo.InvariantCulture));
        return true;
    }

    [GeneratedRegex(@"window: \d+ frames stepped, (?<drawn>\d+) drawn in (?<seconds>[0-9.]+) s .* used (?<cpu>[0-9.]+) s of processor time, .* and (?<peak>[0-9.]+) MiB of memory at most")]
    private static partial Regex WindowLine();
}
