using Raylib_cs;

namespace Gloomfall.Desktop;

/// <summary>
/// Saves what is on the screen as a PNG. raylib's own screenshot call writes into the working
/// folder under the bare file name; this writes PNG data where it is told, whatever the name ends in.
/// </summary>
internal static unsafe class ScreenCapture
{
    private static readonly byte[] PngFileType = ".png\0"u8.ToArray();

    /// <summary>The full path a screenshot of <paramref name="path"/> goes to: relative paths are taken from the working folder.</summary>
    public static string Resolve(string path) => Path.GetFullPath(path);

    /// <summary>Reads the frame being drawn (call before it is shown) and writes it.</summary>
    /// <exception cref="DesktopException">The file cannot be written.</exception>
    public static string Save(string path)
    {
        var full = Resolve(path);
        // 2D draws wait in raylib's batch until the frame ends; the picture must include them.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        byte* png = null;
        try
        {
            var size = 0;
            fixed (byte* type = PngFileType)
            {
                png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }
            if (png is null || size <= 0)
            {
                throw new DesktopException($"cannot encode the screenshot '{path}'");
            }
            using var file = File.Create(full);
            file.Write(new ReadOnlySpan<byte>(png, size));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DesktopException($"cannot write the screenshot '{path}': {e.Message}");
        }
        finally
        {
            if (png is not null)
            {
                Raylib.MemFree(png);
            }
            Raylib.UnloadImage(image);
        }
        return full;
    }
}
