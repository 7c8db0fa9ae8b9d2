/*
 * Checks that GlobalValue reads and writes progress straight through the runtime's SettingsStore,
 * under fixed key texts. The main theory names each value as a string, which Read and Write map to
 * the real member and Args splits into its numbers. A name with parentheses stands for a yes-or-no
 * flag, and one without for a plain integer. The other tests pin down how flag keys are built and
 * which stored number counts as set.
 */
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Settings;
using Gloomfall.Game.progress;

namespace Gloomfall.Tests.Game;

public sealed class GlobalValueTests : IDisposable
{
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    private SettingsStore Store => runtime.Settings;

    // Every saved value: the member, the exact key text it is stored under, and its default.
    [Theory]
    [InlineData("LevelHighest", "LevelHighest", 1)]
    [InlineData("SavedCoins", "SavedCoins", 200)]
    [InlineData("SavedLive", "SavedLive", 5)]
    [InlineData("ArrowRemains", "ArrowRemains", 0)]
    [InlineData("ChooseCharacterID", "ChooseCharacterID", 0)]
    [InlineData("UnlockChar(3)", "UnlockChar3", 0)]
    [InlineData("UnlockChar(0)", "UnlockChar0", 0)]
    [InlineData("UnlockChar(-2)", "UnlockChar-2", 0)]
    [InlineData("ScrollLevelAte(1, 2)", "ATE21", 0)]
    [InlineData("ScrollLevelAte(1, 12)", "ATE121", 0)]
    [InlineData("ScrollLevelAte(21, 1)", "ATE121", 0)]
    [InlineData("ScrollLevelAte(0, 10)", "ATE100", 0)]
    public void Each_saved_value_reads_its_default_when_absent_and_lives_under_its_key(string member, string key, int defaultValue)
    {
        Assert.Equal(defaultValue, Read(member));
        // Reading a default must not store it, so the key is still absent after the read.
        Assert.False(Store.HasKey(key));

        // Writes go to the store at once, under exactly that key.
        var written = member.StartsWith("UnlockChar", StringComparison.Ordinal) || member.StartsWith("ScrollLevelAte", StringComparison.Ordinal) ? 1 : -5;
        Write(member, written);
        // The fallback of int.MinValue is never written here, so a missing key cannot pass for a
        // stored value.
        Assert.Equal(written, Store.GetInt(key, int.MinValue));
        Assert.Equal(written, Read(member));

        // Reads are not cached: a change made in the store is seen at once.
        Store.SetInt(key, 7);
        // A flag is set only by exactly 1, so a stored 7 reads as 0, while a plain integer returns
        // the 7 itself.
        Assert.Equal(Flag(member) ? 0 : 7, Read(member));

        // Resetting progress brings every default back.
        Store.DeleteAll();
        Assert.Equal(defaultValue, Read(member));
    }

    [Fact]
    public void A_character_counts_as_unlocked_only_by_its_own_key_holding_exactly_1()
    {
        Assert.False(GlobalValue.IsCharUnlocked(4));
        GlobalValue.UnlockChar(4);
        Assert.True(GlobalValue.IsCharUnlocked(4));
        // Character 40 has a key that begins with the key of character 4, so this would fail if
        // keys were matched by prefix.
        Assert.False(GlobalValue.IsCharUnlocked(40));
        Assert.False(GlobalValue.IsCharUnlocked(3));

        Store.SetInt("UnlockChar4", 2);
        Assert.False(GlobalValue.IsCharUnlocked(4));
    }

    [Fact]
    public void Collectible_keys_join_level_and_collectible_so_some_pairs_share_one()
    {
        // The key is ATE, then the second number, then the first, with no separator: (1, 12) gives
        // ATE121, and so does (21, 1). By contrast (2, 12) gives ATE122 and (12, 1) gives ATE112.
        GlobalValue.SetScrollLevelAte(1, 12);

        Assert.True(GlobalValue.IsScrollLevelAte(1, 12));
        Assert.True(GlobalValue.IsScrollLevelAte(21, 1));
        Assert.False(GlobalValue.IsScrollLevelAte(2, 12));
        Assert.False(GlobalValue.IsScrollLevelAte(12, 1));
    }

    private static bool Flag(string member) => member.Contains('(');

    /// <summary>
    /// Flags come back as 1 or 0 so that they compare with the integers. A name that matches no
    /// other arm is taken as a scroll flag, so a misspelt plain name fails when Args tries to parse
    /// it.
    /// </summary>
    private static int Read(string member) => member switch
    {
        "LevelHighest" => GlobalValue.LevelHighest,
        "SavedCoins" => GlobalValue.SavedCoins,
        "SavedLive" => GlobalValue.SavedLive,
        "ArrowRemains" => GlobalValue.ArrowRemains,
        "ChooseCharacterID" => GlobalValue.ChooseCharacterID,
        _ when member.StartsWith("UnlockChar(", StringComparison.Ordinal) => GlobalValue.IsCharUnlocked(Args(member)[0]) ? 1 : 0,
        _ => GlobalValue.IsScrollLevelAte(Args(member)[0], Args(member)[1]) ? 1 : 0,
    };

    /// <summary>
    /// The value is ignored for flags, because their setters take only the identifying numbers and
    /// can only switch the flag on.
    /// </summary>
    private static void Write(string member, int value)
    {
        switch (member)
        {
            case "LevelHighest":
                GlobalValue.LevelHighest = value;
                break;
            case "SavedCoins":
                GlobalValue.SavedCoins = value;
                break;
            case "SavedLive":
                GlobalValue.SavedLive = value;
                break;
            case "ArrowRemains":
                GlobalValue.ArrowRemains = value;
                break;
            case "ChooseCharacterID":
                GlobalValue.ChooseCharacterID = value;
                break;
            case var _ when member.StartsWith("UnlockChar(", StringComparison.Ordinal):
                GlobalValue.UnlockChar(Args(member)[0]);
                break;
            default:
                GlobalValue.SetScrollLevelAte(Args(member)[0], Args(member)[1]);
                break;
        }
    }

    // "ScrollLevelAte(1, 12)" -> [1, 12]
    private static int[] Args(string member)
    {
        // Takes the text between the opening parenthesis and the last character, so UnlockChar(-2)
        // leaves -2. Parsing uses the invariant culture to read the minus sign alike on every
        // machine.
        var inner = member[(member.IndexOf('(') + 1)..^1];
        return Array.ConvertAll(inner.Split(','), s => int.Parse(s.Trim(), System.Globalization.CultureInfo.InvariantCulture));
    }
}
