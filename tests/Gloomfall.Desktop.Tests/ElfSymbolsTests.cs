/*
 * Checks a symbol lookup that reads a shared library's raw bytes, using the native raylib file and
 * made-up or altered ELF images. Each test hands Find a byte array and some names, and expects one
 * answer per name in the same order, null where nothing was found. The tests that read the real
 * library return early on other systems, since that file exists only for Linux.
 */
using System.Runtime.InteropServices;
using Gloomfall.Desktop.Input;
using Raylib_cs;

namespace Gloomfall.Desktop.Tests;

/// <summary>Finding functions a shared library does not export, in its own symbol table.</summary>
public sealed class ElfSymbolsTests
{
    /// <summary>
    /// Looks in the per-platform runtimes folder first and falls back to the output folder itself,
    /// where a build for a single platform puts native files.
    /// </summary>
    private static string RaylibFile()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native");
        var file = Path.Combine(dir, "libraylib.so");
        return File.Exists(file) ? file : Path.Combine(AppContext.BaseDirectory, "libraylib.so");
    }

    [Fact]
    public void The_shipped_raylib_lists_the_window_librarys_button_callback_setter_beside_its_exports()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var found = ElfSymbols.Find(File.ReadAllBytes(RaylibFile()), "GetWindowHandle", "glfwSetMouseButtonCallback", "NoSuchFunction");

        Assert.NotNull(found[0]);
        Assert.NotNull(found[1]);
        Assert.Null(found[2]);
        Assert.NotEqual(found[0], found[1]);
        // The exported one sits where the table says, from the loaded library's base.
        var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        var exported = (ulong)NativeLibrary.GetExport(library, "GetWindowHandle");
        // Libraries are mapped at page boundaries, so the loaded address minus the table's value
        // must be a whole number of 4096-byte pages. A wrong value would almost surely leave a
        // remainder.
        Assert.Equal(0UL, (exported - found[0]!.Value) % 4096);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(64)]
    [InlineData(200)]
    public void Bytes_that_are_not_a_whole_elf_file_find_nothing(int length)
    {
        var bytes = new byte[length];
        // Lengths 0 and 3 cannot hold even the identification bytes and stay as zeros. The others
        // get a believable header, so the lookup must get past the magic and fail on the section
        // bounds.
        if (length >= 6)
        {
            "\u007fELF"u8.CopyTo(bytes);
            // Marks the file as 64-bit, and the next byte as little-endian.
            bytes[4] = 2;
            bytes[5] = 1;
            // Section headers said to lie far past the end.
            BitConverter.TryWriteBytes(bytes.AsSpan(0x28), 1_000_000UL);
            BitConverter.TryWriteBytes(bytes.AsSpan(0x3A), (ushort)64);
            BitConverter.TryWriteBytes(bytes.AsSpan(0x3C), (ushort)30);
        }

        Assert.All(ElfSymbols.Find(bytes, "GetWindowHandle"), Assert.Null);
    }

    [Fact]
    public void A_library_whose_full_table_was_stripped_finds_nothing()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var bytes = File.ReadAllBytes(RaylibFile());
        // Turn every full symbol table into an ordinary section, as stripping leaves the file.
        var sections = BitConverter.ToUInt64(bytes, 0x28);
        var count = BitConverter.ToUInt16(bytes, 0x3C);
        for (var s = 0; s < count; s++)
        {
            // Section headers are 64 bytes each, with the type four bytes in. Type 2 is the full
            // symbol table and 1 is plain program data. The dynamic table has another type and
            // stays, so even the exported GetWindowHandle must come back null.
            var type = (int)sections + (s * 64) + 4;
            if (BitConverter.ToUInt32(bytes, type) == 2)
            {
                BitConverter.TryWriteBytes(bytes.AsSpan(type), 1U);
            }
        }

        Assert.All(ElfSymbols.Find(bytes, "GetWindowHandle", "glfwSetMouseButtonCallback"), Assert.Null);
    }
}
