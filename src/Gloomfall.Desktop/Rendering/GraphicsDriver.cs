using System.Runtime.InteropServices;

namespace Gloomfall.Desktop.Rendering;

/// <summary>
/// Which OpenGL renderer the window got, asked of the system's GL library once a context is
/// current, and whether it draws on the processor rather than on graphics hardware.
/// </summary>
internal static unsafe class GraphicsDriver
{
    private const uint GlRenderer = 0x1F01;

    // Renderers that shade every pixel on the processor, by the names they give themselves.
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swiftshader", "software rasterizer", "gdi generic", "basic render driver"];

    private static readonly string[] GlLibraries = OperatingSystem.IsWindows()
        ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"] : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    /// <summary>The current context's renderer string; null when it cannot be read.</summary>
    public static string? RendererName()
    {
        foreach (var name in GlLibraries)
        {
            if (!NativeLibrary.TryLoad(name, out var library))
            {
                continue;
            }
            try
            {
                if (NativeLibrary.TryGetExport(library, "glGetString", out var export))
                {
                    var getString = (delegate* unmanaged<uint, byte*>)export;
                    var text = getString(GlRenderer);
                    if (text is not null)
                    {
                        return Marshal.PtrToStringUTF8((nint)text);
                    }
                }
            }
            finally
            {
                NativeLibrary.Free(library);
            }
        }
        return null;
    }

    /// <summary>Whether a renderer of this name is a software one; an unknown renderer is taken for hardware.</summary>
    public static bool IsSoftware(string? rendererName)
    {
        if (string.IsNullOrEmpty(rendererName))
        {
            return false;
        }
        foreach (var software in SoftwareNames)
        {
            if (rendererName.Contains(software, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }
}
