using Gloomfall.Engine.Diagnostics;
using Gloomfall.Engine.Settings;

namespace Gloomfall.Tests.Engine;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gloomfall-settings-").FullName;
    private readonly DebugLog log = new(() => 0);

    private string FilePath => Path.Combine(folder, "settings.json");

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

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
        Assert.Equal(3, again.GetInt("name", 3));
        Assert.False(File.Exists(FilePath + ".tmp"), "the temporary file is renamed into place");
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

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"LevelHighest\": { \"nested\": 1 } }")]
    [InlineData("")]
    public void A_damaged_file_loads_as_defaults_is_kept_aside_and_is_reported(string damaged)
    {
        File.WriteAllText(FilePath, damaged);

        var store = SettingsStore.Open(FilePath, log);

        Assert.Equal(1, store.GetInt("LevelHighest", 1));
        Assert.Empty(store.Entries);
        var kept = Assert.Single(Directory.GetFiles(folder, "settings.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllText(kept));
        Assert.False(File.Exists(FilePath));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("damaged") && e.Message.Contains(kept));

        // The store carries on: the next write makes a good file again.
        store.SetInt("LevelHighest", 2);
        Assert.Equal(2, SettingsStore.Open(FilePath, log).GetInt("LevelHighest", 1));
    }
}
