/*
 * Checks that sound recipes read ahead through ContentPreload match those SoundLibrary.Load reads
 * directly from the same folder. One test compares the two libraries name by name; the other
 * starts the preload on a folder without sounds.
 */
using System.Text.Json;
using Gloomfall.Desktop.Audio;
using Gloomfall.Tests.App;

namespace Gloomfall.Desktop.Tests;

/// <summary>The window plays the recipes the run read ahead, the same as reading the sounds folder itself.</summary>
public sealed class ContentPreloadTests
{
    [Fact]
    public void The_sounds_read_ahead_are_the_shipped_recipes_as_the_window_would_read_them()
    {
        using var preload = ContentPreload.Start(GameWiring.ContentFolder);
        var ahead = preload.Sounds();
        var direct = SoundLibrary.Load(Path.Combine(GameWiring.ContentFolder, SoundLibrary.FolderName));

        Assert.NotNull(ahead);
        // Without this, two empty libraries would agree and the loop below would check nothing.
        Assert.NotEmpty(direct.Names);
        Assert.Equal(direct.Names.Order(StringComparer.Ordinal), ahead.Names.Order(StringComparer.Ordinal));
        Assert.Equal(direct.Problems, ahead.Problems);
        foreach (var name in direct.Names)
        {
            Assert.True(direct.TryGet(name, out var expected));
            Assert.True(ahead.TryGet(name, out var got));
            Assert.Equal(Describe(expected), Describe(got));
        }
        // Asked again, it is the one read, not a second.
        Assert.Same(ahead, preload.Sounds());
    }

    [Fact]
    public void A_sounds_folder_that_is_not_there_reads_ahead_as_an_empty_library()
    {
        // Declared before the preload and so disposed after it: the folder outlives its reader.
        using var temp = new TempFolder();
        using var preload = ContentPreload.Start(temp.Path);

        var ahead = preload.Sounds();

        Assert.NotNull(ahead);
        Assert.Empty(ahead.Names);
    }

    /// <summary>
    /// Serializes by the recipe's runtime type, since the declared type SoundRecipe would leave out
    /// the properties of the derived recipes. The type name keeps two kinds with equal values
    /// apart.
    /// </summary>
    private static string Describe(SoundRecipe recipe) => $"{recipe.GetType().Name} {recipe.Duration} {JsonSerializer.Serialize(recipe, recipe.GetType())}";
}
