using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Gloomfall.Engine.Storage;

namespace Gloomfall.Desktop.Audio;

/// <summary>
/// The sound recipes of the content's sounds folder, one file per clip, named after the clip.
/// A broken file is reported in <see cref="Problems"/> and its clip stays silent; the rest load.
/// Samples are made each time they are asked for and not kept: the player turns them into its
/// own copy once per clip, and a half-minute music loop is megabytes of samples.
/// </summary>
public sealed class SoundLibrary
{
    public const string FolderName = "sounds";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowOutOfOrderMetadataProperties = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    private readonly Dictionary<string, SoundRecipe> recipes = new(StringComparer.Ordinal);
    private readonly List<string> problems = [];

    public IReadOnlyCollection<string> Names => recipes.Keys;

    /// <summary>One line per file that could not be used: the file and what is wrong with it.</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>Reads every recipe of <paramref name="folder"/>; a missing folder gives an empty library.</summary>
    public static SoundLibrary Load(string folder)
    {
        var library = new SoundLibrary();
        if (!Directory.Exists(folder))
        {
            return library;
        }
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            try
            {
                library.Add(name, Parse(BoundedFile.ReadText(file)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                library.problems.Add($"{FolderName}/{Path.GetFileName(file)}: {e.Message}");
            }
        }
        return library;
    }

    /// <summary>Reads one recipe.</summary>
    /// <exception cref="FormatException">The text is not a usable recipe; the message says why.</exception>
    public static SoundRecipe Parse(string json)
    {
        SoundRecipe? recipe;
        try
        {
            // "$schema" is for editors; the reader would take any "$" member for its own metadata.
            var node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (node is JsonObject members)
            {
                members.Remove("$schema");
            }
            recipe = node.Deserialize<SoundRecipe>(Json);
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message.Contains("discriminator", StringComparison.Ordinal)
                ? "\"kind\" must be \"effect\" or \"ambient\""
                : e.Message, e);
        }
        catch (NotSupportedException e)
        {
            throw new FormatException("\"kind\" must be \"effect\" or \"ambient\"", e);
        }
        if (recipe is null)
        {
            throw new FormatException("the file holds no recipe");
        }
        return recipe.Problem() is { } problem ? throw new FormatException(problem) : recipe;
    }

    public void Add(string name, SoundRecipe recipe) => recipes[name] = recipe;

    public bool TryGet(string name, out SoundRecipe recipe) => recipes.TryGetValue(name, out recipe!);

    /// <summary>The samples of a clip, made anew; null for a name with no recipe.</summary>
    public float[]? Samples(string name) => recipes.TryGetValue(name, out var recipe) ? recipe.Render() : null;
}
