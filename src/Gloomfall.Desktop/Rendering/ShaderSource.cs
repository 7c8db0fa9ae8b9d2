using System.Reflection;

namespace Gloomfall.Desktop.Rendering;

/// <summary>The GLSL sources built into this assembly.</summary>
internal static class ShaderSource
{
    public static string Read(string fileName)
    {
        var name = $"Gloomfall.Desktop.Shaders.{fileName}";
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"shader '{fileName}' is not built into the program");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The source with <paramref name="symbol"/> defined, on the line after its version line, which must stay first.</summary>
    public static string Define(string source, string symbol) => Include(source, $"#define {symbol}\n");

    /// <summary>The source with <paramref name="text"/> put in after its version line, which must stay first.</summary>
    public static string Include(string source, string text)
    {
        var endOfVersion = source.StartsWith("#version", StringComparison.Ordinal) ? source.IndexOf('\n') + 1 : 0;
        return source.Insert(endOfVersion, text.EndsWith('\n') ? text : text + "\n");
    }
}
