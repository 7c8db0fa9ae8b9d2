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
}
