/*
 * Checks how the settings store keeps values in a JSON file: when it reads, when it writes, and
 * what it does with files it cannot parse or cannot open. Most tests open a store on one path,
 * change it through the setters, then open a second store on the same path, so that what they read
 * back has come from disk and not from the first store's memory. One test steps a whole Runtime to
 * time the delayed writes, and another calls SettingsFile.MoveAside directly. The log is checked
 * alongside the values, because a refused or repaired value and a damaged file must be reported as
 * well as survived.
 */
using System.Text;
using System.Text.Json;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Engine.Settings;
using Gloomfall.Tests.App;

namespace Gloomfall.Tests.Engine;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row starts with
    /// an empty folder of its own, and files set aside by one case cannot be counted by another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("gloomfall-settings-").FullName;
    private readonly DebugLog log = new(() => 0);

    /// <summary>
    /// Only the folder exists at first. Tests that assert the file is absent depend on nothing
    /// creating it before the store does.
    /// </summary>
    private string FilePath => Path.Combine(folder, "settings.json");

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Rows pair a label, used only in a failure message, with raw bytes. Bytes are needed because
    /// the empty and non-UTF-8 cases must reach the disk exactly as given.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "not JSON", "{ not json"u8.ToArray() },
        { "a list", "[1, 2, 3]"u8.ToArray() },
        { "a nested object", """{ "LevelHighest": { "nested": 1 } }"""u8.ToArray() },
        { "true for a number", """{ "LevelHighest": true }"""u8.ToArray() },
        { "null for a number", """{ "LevelHighest": null }"""u8.ToArray() },
        { "empty", [] },
        { "a key twice", """{"LevelHighest":1,"LevelHighest":5}"""u8.ToArray() },
        { "half a pair in a key", """{"\udc00":1}"""u8.ToArray() },
        { "half a pair in a text", """{"name":"\ud800"}"""u8.ToArray() },
        { "bytes that are not UTF-8", [(byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
    };

    [Fact]
    public void Values_survive_a_reopen_and_missing_keys_give_the_callers_default()
    {
        var store = SettingsStore.Open(FilePath, log);
        store.SetInt("LevelHighest", 4);
        store.SetFloat("volume", 0.25f);
        store.SetString("name", "Wren");

        var again = SettingsStore.Open(FilePath, log);

        Assert.Equal(4, again.GetInt("LevelHighest", 1));
        Assert.Equal(0.25f, again.GetFloat("volume", 1f));
        Assert.Equal("Wren", again.GetString("name"));
        Assert.Equal(7, again.GetInt("SavedCoins", 7));
        // The key exists but holds the text "Wren", so reading it as an int falls back to the
        // caller's 3 instead of throwing.
        Assert.Equal(3, again.GetInt("name", 3));
        Assert.False(File.Exists(FilePath + ".tmp"), "the temporary file is renamed into place");
    }

    [Fact]
    public void With_write_behind_changes_stay_in_memory_until_a_flush_writes_them_all_at_once()
    {
        var store = SettingsStore.Open(FilePath, log, writeBehind: true);

        store.SetInt("gunIDPistol", 11);
        // Overwrites 11 before anything is flushed, so the flush must write only the latest value,
        // 10.
        store.SetInt("gunIDPistol", 10);
        store.SetInt("SavedCoins", 205);

        Assert.False(File.Exists(FilePath));
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(10, store.GetInt("gunIDPistol"));

        store.Flush();

        Assert.False(store.HasUnsavedChanges);
        var again = SettingsStore.Open(FilePath, log);
        Assert.Equal(10, again.GetInt("gunIDPistol"));
        Assert.Equal(205, again.GetInt("SavedCoins"));
    }

    [Fact]
    public void A_running_game_writes_its_changes_at_most_once_a_second_and_all_of_them_when_it_ends()
    {
        // Reads the raw text without a store, so looking at the file cannot disturb the runtime's
        // own settings. Null means nothing has been written yet.
        string? OnDisk() => File.Exists(FilePath) ? File.ReadAllText(FilePath) : null;
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder });
        try
        {
            runtime.Settings.SetInt("SavedCoins", 201);
            runtime.Step();
            Assert.Contains("201", OnDisk());

            runtime.Settings.SetInt("SavedCoins", 202);
            runtime.Step();
            Assert.DoesNotContain("202", OnDisk());
            // Starts at 1 because the step just above already counts. The write of 202 must land
            // 60 steps after the one that wrote 201, which takes 59 turns of the loop; the limit
            // of 120 ends the loop if it never lands.
            var frames = 1;
            while (!OnDisk()!.Contains("202", StringComparison.Ordinal) && frames < 120)
            {
                runtime.Step();
                frames++;
            }
            Assert.Equal(60, frames);

            // No step follows this change, so only disposing the runtime can put 203 on disk.
            runtime.Settings.SetInt("SavedCoins", 203);
        }
        finally
        {
            runtime.Dispose();
        }

        Assert.Contains("203", OnDisk());
    }

    [Fact]
    public void Nothing_is_written_until_the_first_change_and_delete_all_clears_the_file()
    {
        var store = SettingsStore.Open(FilePath, log);
        Assert.False(File.Exists(FilePath));

        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        Assert.False(SettingsStore.Open(FilePath, log).HasKey("a"));

        store.DeleteAll();
        Assert.Empty(SettingsStore.Open(FilePath, log).Entries);
    }

    [Fact]
    public void The_file_is_read_on_first_use_not_when_the_store_is_opened()
    {
        var store = SettingsStore.Open(FilePath, log);
        // Written after the store is opened, so getting 3 rather than the default 1 shows that the
        // read happens in GetInt.
        File.WriteAllText(FilePath, """{ "LevelHighest": 3 }""");

        Assert.Equal(3, store.GetInt("LevelHighest", 1));
    }

    [Fact]
    public void A_file_saved_by_an_editor_with_a_byte_order_mark_is_not_damaged()
    {
        File.WriteAllBytes(FilePath, [.. "\uFEFF"u8, .. """{ "LevelHighest": 3 }"""u8]);

        Assert.Equal(3, SettingsStore.Open(FilePath, log).GetInt("LevelHighest", 1));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Setting_the_value_a_key_holds_writes_nothing()
    {
        var store = SettingsStore.Open(FilePath, log);
        store.SetInt("coins", 5);
        store.SetFloat("volume", 0.5f);
        store.SetString("name", "Wren");
        // Deleting the file turns it into a detector: any save would create it again, even one
        // with identical content.
        File.Delete(FilePath);

        store.SetInt("coins", 5);
        store.SetFloat("volume", 0.5f);
        store.SetString("name", "Wren");
        Assert.False(File.Exists(FilePath));

        // A real change must still save, which shows that the silence above came from the equal
        // values and not from a store that had stopped writing.
        store.SetInt("coins", 6);
        Assert.Equal(6, SettingsStore.Open(FilePath, log).GetInt("coins"));
    }

    [Fact]
    public void A_stale_temporary_file_from_a_killed_save_is_replaced_not_read()
    {
        File.WriteAllText(FilePath, """{ "coins": 1 }""");
        File.WriteAllText(FilePath + ".tmp", "{ half a sa");

        var store = SettingsStore.Open(FilePath, log);
        store.SetInt("coins", 2);

        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal(2, SettingsStore.Open(FilePath, log).GetInt("coins"));
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_loads_as_defaults_is_reported_and_is_kept_aside_by_the_first_save(string what, byte[] damaged)
    {
        File.WriteAllBytes(FilePath, damaged);

        var store = SettingsStore.Open(FilePath, log);

        Assert.Equal(1, store.GetInt("LevelHighest", 1));
        // Needed beside the GetInt check: in the row with a key given twice, the first value is
        // also 1, so only an empty store proves that nothing was taken from the file.
        Assert.Empty(store.Entries);
        // The store has been read twice by now, yet the damage must be reported once.
        var reported = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("is damaged", reported.Message);
        Assert.DoesNotContain('\n', reported.Message);
        // Reading changes nothing: a run that stops here leaves the file where it was.
        Assert.True(damaged.AsSpan().SequenceEqual(File.ReadAllBytes(FilePath)), $"{what}: reading changed the file");
        Assert.Empty(Directory.GetFiles(folder, "settings.corrupt-*"));

        store.SetInt("LevelHighest", 2);

        var kept = Assert.Single(Directory.GetFiles(folder, "settings.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Contains(log.Entries, e => e.Message.Contains("damaged") && e.Message.Contains(kept));
        Assert.Equal(2, SettingsStore.Open(FilePath, log).GetInt("LevelHighest", 1));
    }

    [Fact]
    public void Damaged_files_kept_within_the_same_second_never_overwrite_each_other()
    {
        // A fixed time gives all three moves the same timestamp, so the names can differ only if
        // MoveAside avoids names already taken. The first one gets the plain name.
        var now = new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        var kept = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(FilePath, $"damaged {i}");
            kept.Add(SettingsFile.MoveAside(FilePath, now)!);
        }

        Assert.Equal(3, kept.Distinct().Count());
        Assert.Equal(["damaged 0", "damaged 1", "damaged 2"], kept.Select(File.ReadAllText));
        Assert.EndsWith("settings.corrupt-20250102-030405", kept[0]);
    }

    [Fact]
    public void Two_damaged_files_in_a_row_are_both_kept()
    {
        foreach (var text in new[] { "{ first", "{ second" })
        {
            File.WriteAllText(FilePath, text);
            // SetInt both loads the damaged text and saves, and that save moves the damaged file
            // aside. The next turn then replaces the good file with new damage.
            SettingsStore.Open(FilePath, log).SetInt("coins", 1);
        }

        var kept = Directory.GetFiles(folder, "settings.corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(["{ first", "{ second"], kept);
    }

    [LinuxTheory]
    [InlineData("folder")]
    [InlineData("pipe")]
    [InlineData("locked")]
    public void A_file_that_cannot_be_read_is_not_damaged_and_is_never_written_over(string kind)
    {
        // Null for the folder and the pipe, which using accepts. For the locked file it is the
        // open handle, released early below so that the content can be read back.
        using var hold = MakeUnreadable(kind);
        var before = Describe();

        var e = Assert.Throws<SettingsFileException>(() => SettingsStore.Open(FilePath, log).Load());
        Assert.StartsWith($"the settings file '{FilePath}' ", e.Message);
        Assert.DoesNotContain('\n', e.Message);

        // A store used without being loaded first runs on in memory and leaves the file alone.
        var store = SettingsStore.Open(FilePath, log);
        Assert.Equal(1, store.GetInt("LevelHighest", 1));
        store.SetInt("LevelHighest", 5);
        Assert.Equal(5, store.GetInt("LevelHighest", 1));
        store.DeleteAll();
        Assert.Contains(log.Entries, l => l.Level == LogLevel.Error && l.Message.Contains("not saved"));
        Assert.Equal(before, Describe());
        hold?.Dispose();
        if (kind == "locked")
        {
            Assert.Equal("""{ "LevelHighest": 3 }""", File.ReadAllText(FilePath));
        }
    }

    [Fact]
    public void Text_with_half_a_character_pair_is_repaired_when_set_so_later_saves_still_work()
    {
        var store = SettingsStore.Open(FilePath, log);

        // A high surrogate with no partner has no UTF-8 form. It becomes U+FFFD here, and the next
        // SetInt proves that the whole file can still be written.
        store.SetString("name", "Wr\ud800en");
        store.SetInt("coins", 3);

        var again = SettingsStore.Open(FilePath, log);
        Assert.Equal("Wr\uFFFDen", again.GetString("name"));
        Assert.Equal(3, again.GetInt("coins"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("U+FFFD"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_the_file_cannot_hold_is_refused_and_the_old_value_kept(float value)
    {
        var store = SettingsStore.Open(FilePath, log);
        store.SetFloat("volume", 0.5f);

        // JSON has no number for NaN or the infinities, so the 0.5 set before must remain both in
        // memory and on disk.
        store.SetFloat("volume", value);
        store.SetInt("coins", 3);

        Assert.Equal(0.5f, store.GetFloat("volume"));
        Assert.Equal(0.5f, SettingsStore.Open(FilePath, log).GetFloat("volume"));
        Assert.Equal(3, SettingsStore.Open(FilePath, log).GetInt("coins"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("volume"));
    }

    [Fact]
    public void A_key_with_half_a_character_pair_is_refused_and_later_saves_still_work()
    {
        var store = SettingsStore.Open(FilePath, log);

        store.SetInt("\udc00", 1);
        store.SetString("bad\ud800", "x");
        store.SetInt("coins", 3);

        // Parsed without the store, so a bad key that had reached the file would show up here even
        // if the store hid it on loading.
        using var document = JsonDocument.Parse(File.ReadAllBytes(FilePath));
        Assert.Equal(["coins"], document.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.False(store.HasKey("\udc00"));
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    /// <summary>
    /// Puts something at the settings path that cannot be read as a file. The caller must dispose
    /// the result, since the lock lasts only as long as the stream is open.
    /// </summary>
    private IDisposable? MakeUnreadable(string kind)
    {
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(FilePath);
                return null;
            case "pipe":
                TempFolder.MakeFifo(FilePath);
                return null;
            default:
                File.WriteAllText(FilePath, """{ "LevelHighest": 3 }""");
                // Another process saving holds it; the game must not take it for damaged.
                return new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        }
    }

    /// <summary>
    /// Takes a snapshot of the folder to compare before and after. It uses metadata only, because
    /// opening the entries would fail on the locked file and could block on the pipe. Temporary
    /// files or copies left behind would add lines, and a rewrite with the same bytes would still
    /// change the write time.
    /// </summary>
    private string Describe()
    {
        var text = new StringBuilder();
        foreach (var entry in Directory.GetFileSystemEntries(folder).Order(StringComparer.Ordinal))
        {
            var info = new FileInfo(entry);
            // FileInfo.Exists is false for a directory, and Length would throw there, so the
            // "folder" case records -1.
            text.Append(info.Name).Append(' ').Append(info.Attributes).Append(' ').Append(info.Exists ? info.Length : -1).Append(' ').Append(info.LastWriteTimeUtc.Ticks).Append('\n');
        }
        return text.ToString();
    }
}
