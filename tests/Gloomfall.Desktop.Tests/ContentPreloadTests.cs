using System.Text.Json;
using Gloomfall.Desktop.Audio;
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;
using Gloomfall.Game.core;
using Gloomfall.Tests.App;

namespace Gloomfall.Desktop.Tests;

/// <summary>What a run reads ahead is what it would read itself: the window's sound recipes and the component types content may name.</summary>
public sealed class ContentPreloadTests
{
    [Fact]
    public void The_sounds_read_ahead_are_the_shipped_recipes_as_the_window_would_read_them()
    {
        using var preload = ContentPreload.Start(GameWiring.ContentFolder, GameWiring.GameComponentTypes);
        var ahead = preload.Sounds();
        var direct = SoundLibrary.Load(Path.Combine(GameWiring.ContentFolder, SoundLibrary.FolderName));

        Assert.NotNull(ahead);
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
        using var temp = new TempFolder();
        using var preload = ContentPreload.Start(temp.Path, GameWiring.GameComponentTypes);

        var ahead = preload.Sounds();

        Assert.NotNull(ahead);
        Assert.Empty(ahead.Names);
    }

    [Fact]
    public void The_component_types_found_ahead_are_the_ones_found_in_the_engine_and_the_game()
    {
        using var preload = ContentPreload.Start(GameWiring.ContentFolder, GameWiring.GameComponentTypes);
        var ahead = preload.Types();
        var direct = GameWiring.GameComponentTypes();
        var names = ComponentTypes.ConcreteComponentsIn(typeof(Component).Assembly)
            .Concat(ComponentTypes.ConcreteComponentsIn(typeof(GameManager).Assembly))
            .Select(t => t.Name).Distinct().ToList();

        Assert.Contains(nameof(GameManager), names);
        Assert.Equal(direct.ClashingNames.Order(StringComparer.Ordinal), ahead.ClashingNames.Order(StringComparer.Ordinal));
        foreach (var name in names)
        {
            Assert.Equal(direct.Find(name, out var expected), ahead.Find(name, out var problem));
            Assert.Equal(expected, problem);
        }
        Assert.Same(ahead, preload.Types());
    }

    private static string Describe(SoundRecipe recipe) => $"{recipe.GetType().Name} {recipe.Duration} {JsonSerializer.Serialize(recipe, recipe.GetType())}";
}
