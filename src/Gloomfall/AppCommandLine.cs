/*
 * Turns the argument list into one AppOptions, or stops with a UsageException. The option fields
 * describe what System.CommandLine accepts, and their custom parsers check numbers, window sizes
 * and quality names while the library parses. Parse then looks at the result in a fixed order:
 * option names swallowed as values, parse errors, help or version, the rule for --check-content,
 * and at last the typed values. A custom parser reports bad input by adding an error to the
 * result, and Parse turns the first error into the exception.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Engine.Rendering;

namespace Gloomfall;

/// <summary>The command line of the game, as tools, tests and players use it.</summary>
internal static class AppCommandLine
{
    /// <summary>
    /// Highest value, itself included, that --frames and --at-frame take: 10000000 passes, 10000001
    /// is an error.
    /// </summary>
    public const int MaxFrames = 10_000_000;

    private static readonly Option<string> Scene = new("--scene") { HelpName = "NAME", Description = "Scene to start on (default: the menu, or \"Level 1\" while there is none)" };
    private static readonly Option<bool> Headless = new("--headless") { Description = "No window and no audio device: run --frames frames as fast as possible" };
    /// <summary>
    /// The default factory makes a result even when the option is absent, so the value alone can't
    /// show whether it was typed; Parse reads that from Implicit.
    /// </summary>
    private static readonly Option<int> Frames = new("--frames")
    {
        HelpName = "N",
        Description = $"Frames to run headless (default {AppOptions.DefaultFrames})",
        DefaultValueFactory = _ => AppOptions.DefaultFrames,
        CustomParser = r => ParseInt(r, 0, MaxFrames, $"a whole number from 0 to {MaxFrames}"),
    };
    private static readonly Option<string> Replay = new("--replay") { HelpName = "FILE", Description = "Feed the recorded input of FILE" };
    private static readonly Option<string> Record = new("--record") { HelpName = "FILE", Description = "Write the run's input to FILE, in the replay format" };
    private static readonly Option<string> Screenshot = new("--screenshot") { HelpName = "FILE", Description = "Save a screenshot to FILE (PNG)" };
    /// <summary>
    /// Nullable, so that an absent option stays null and differs from a typed 0, the first value
    /// allowed.
    /// </summary>
    private static readonly Option<int?> AtFrame = new("--at-frame")
    {
        HelpName = "N",
        Description = "Frame of the screenshot (default: the last)",
        CustomParser = r => ParseInt(r, 0, MaxFrames, "a whole number of 0 or more"),
    };
    private static readonly Option<string> Report = new("--report") { HelpName = "FILE|-", Description = "After the run, write a JSON report to FILE, or to standard output for -" };
    private static readonly Option<string> DataDir = new("--data-dir") { HelpName = "DIR", Description = "Folder of the settings store and the log (default: $XDG_DATA_HOME/gloomfall or ~/.local/share/gloomfall)" };
    /// <summary>
    /// Takes the whole int range, negatives included. There is no default factory: an absent option
    /// reads as int's own default, 0.
    /// </summary>
    private static readonly Option<int> Seed = new("--seed")
    {
        HelpName = "N",
        Description = "Seed of the run's random numbers (default 0)",
        CustomParser = r => ParseInt(r, int.MinValue, int.MaxValue, "a whole number"),
    };
    private static readonly Option<WindowSize?> Window = new("--window")
    {
        HelpName = "WxH",
        Description = "Window size in pixels, such as 1280x720",
        CustomParser = ParseWindow,
    };
    private static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Open the window full screen" };
    private static readonly Option<bool> Mute = new("--mute") { Description = "No sound" };
    private static readonly Option<QualityLevel?> Quality = new("--quality")
    {
        HelpName = "LEVEL",
        Description = "Drawing quality for this run: auto, low, medium or high (default: the one chosen in the game, at first auto)",
        CustomParser = ParseQuality,
    };
    private static readonly Option<bool> CheckContent = new("--check-content")
    {
        Description = "Check every scene and template of the game's content, list each problem found and exit: 0 with none, 2 with some",
    };

    /// <summary>
    /// Must stay below the option fields: static fields are initialised in textual order, so placed
    /// above them this list would be filled with nulls.
    /// </summary>
    private static readonly RootCommand Command = new("Gloomfall: a 2.5D action platformer. Escape the dark.")
    {
        Scene, Headless, Frames, Replay, Record, Screenshot, AtFrame, Report, DataDir, Seed, Window, Fullscreen, Mute, Quality, CheckContent,
    };

    /// <summary>
    /// Reads the arguments. Returns null when the arguments only asked for help or the version,
    /// which have then been written to <paramref name="output"/>.
    /// </summary>
    /// <exception cref="UsageException">The arguments are malformed; the message names the first problem.</exception>
    public static AppOptions? Parse(IReadOnlyList<string> args, TextWriter output)
    {
        // Arguments are taken as written: no @response files.
        var result = Command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Runs before the error check to give the clearer message. In "--frames --headless" the
        // number parser has already added an error about "--headless" not being a whole number;
        // this reports the forgotten value instead. It reads tokens, not converted values, so
        // parse errors don't disturb it.
        RejectOptionsTakenAsValues(result);
        if (result.Errors.Count > 0)
        {
            // The library ends its messages with a full stop and the parsers here don't; trimming
            // makes both alike.
            throw new UsageException(result.Errors[0].Message.TrimEnd('.'));
        }
        // The root command is given no action, so one found here belongs to the built-in help or
        // version option. Parse errors also produce an action, which is why they are dealt with
        // first.
        if (result.Action is not null)
        {
            result.Invoke(new InvocationConfiguration { Output = output, Error = output });
            return null;
        }
        // Alone, --check-content is one token. "--check-content --mute" makes two and is refused,
        // and so is "--check-content true".
        if (result.GetValue(CheckContent) && result.Tokens.Count > 1)
        {
            throw new UsageException("--check-content runs nothing else: leave out the other options");
        }
        return new AppOptions
        {
            Scene = result.GetValue(Scene),
            Headless = result.GetValue(Headless),
            Frames = result.GetValue(Frames),
            FramesGiven = result.GetResult(Frames) is { Implicit: false },
            ReplayPath = NonEmpty(result, Replay),
            RecordPath = NonEmpty(result, Record),
            ScreenshotPath = NonEmpty(result, Screenshot),
            AtFrame = result.GetValue(AtFrame),
            ReportPath = NonEmpty(result, Report),
            DataDirectory = NonEmpty(result, DataDir),
            Seed = result.GetValue(Seed),
            Window = result.GetValue(Window),
            Fullscreen = result.GetValue(Fullscreen),
            Mute = result.GetValue(Mute),
            Quality = result.GetValue(Quality),
            CheckContent = result.GetValue(CheckContent),
        };
    }

    /// <summary>
    /// Null means the option was absent. A blank value, such as one from an unset shell variable in
    /// quotes, throws; anything else is returned untrimmed.
    /// </summary>
    private static string? NonEmpty(ParseResult result, Option<string> option)
    {
        var value = result.GetValue(option);
        if (value is not null && value.Trim().Length == 0)
        {
            throw new UsageException($"{option.Name} needs a file or folder name, not an empty one");
        }
        return value;
    }

    // "--data-dir --headless" gives --data-dir the value "--headless": a value forgotten, not a
    // folder named like an option.
    private static void RejectOptionsTakenAsValues(ParseResult result)
    {
        foreach (var child in result.CommandResult.Children)
        {
            if (child is not OptionResult option)
            {
                continue;
            }
            foreach (var token in option.Tokens)
            {
                // The match is on the exact token, so "-" for --report and "-5" for --seed pass,
                // and a folder really named like an option can be given as "./--headless".
                if (IsOptionName(token.Value))
                {
                    throw new UsageException($"Required argument missing for option: '{option.Option.Name}' ({Excerpt.Quote(token.Value)} is an option, not its value)");
                }
            }
        }
    }

    private static bool IsOptionName(string text)
    {
        // The root command's list also holds the built-in help and version options, so "--scene
        // --help" is caught too.
        foreach (var option in Command.Options)
        {
            if (option.Name == text || option.Aliases.Contains(text))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Shared by --frames, --at-frame and --seed, with both bounds inclusive. A leading sign is
    /// allowed, but spaces, separators and exponents are not: "+5" gives 5, "1e3" fails. After a
    /// failure the returned number is meaningless, but the added error makes Parse throw before
    /// reading it.
    /// </summary>
    private static int ParseInt(ArgumentResult result, int min, int max, string expected)
    {
        var text = result.Tokens[0].Value;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            result.AddError($"{OptionName(result)} must be {expected}, not {Excerpt.Quote(text)}");
        }
        return value;
    }

    private static WindowSize? ParseWindow(ArgumentResult result)
    {
        var text = result.Tokens[0].Value;
        if (WindowSize.TryParse(text, out var size))
        {
            return size;
        }
        result.AddError($"--window must be WIDTHxHEIGHT in pixels, from {WindowSize.MinWidth}x{WindowSize.MinHeight} to {WindowSize.MaxSide}x{WindowSize.MaxSide}, not {Excerpt.Quote(text)}");
        // Null is also what an absent option gives; the error added above tells the two apart.
        return null;
    }

    private static QualityLevel? ParseQuality(ArgumentResult result)
    {
        var text = result.Tokens[0].Value;
        if (QualitySetting.TryParse(text, out var level))
        {
            return level;
        }
        result.AddError($"--quality must be one of {string.Join(", ", QualitySetting.Names)}, not {Excerpt.Quote(text)}");
        return null;
    }

    /// <summary>
    /// Lets the shared number parser name the option as the user types it; the argument's own name
    /// serves when the parent isn't an option.
    /// </summary>
    private static string OptionName(ArgumentResult result) =>
        result.Parent is OptionResult option ? option.Option.Name : result.Argument.Name;
}
