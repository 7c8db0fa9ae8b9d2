using System.Runtime.InteropServices;

namespace Gloomfall.Engine.Storage;

/// <summary>
/// The few file-system calls .NET does not offer: what kind of file a path is without opening
/// it (a pipe would block the open), and flushing a folder so a rename in it survives a power cut.
/// </summary>
internal static class UnixCalls
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int NoSuchEntry = 2;
    private const int NotAFolder = 20;
    private const int ReadOnly = 0;

    /// <summary>The kind of file at <paramref name="path"/>, following links; false where the system has no way to say.</summary>
    public static bool TryKindOf(string path, out FileKind kind)
    {
        kind = FileKind.Unknown;
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        var buffer = new byte[StatxSize];
        try
        {
            if (statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0)
            {
                kind = Marshal.GetLastPInvokeError() is NoSuchEntry or NotAFolder ? FileKind.Missing : FileKind.Unknown;
                return true;
            }
        }
        catch (EntryPointNotFoundException)
        {
            // A C library older than the call.
            return false;
        }
        kind = (BitConverter.ToUInt16(buffer, StatxModeOffset) & TypeMask) switch
        {
            RegularType => FileKind.Regular,
            DirectoryType => FileKind.Directory,
            _ => FileKind.Special,
        };
        return true;
    }

    /// <summary>Flushes a folder's entries to disk where the system allows it; elsewhere does nothing.</summary>
    public static void FlushFolder(string folder)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()))
        {
            return;
        }
        var fd = open(folder, ReadOnly);
        if (fd < 0)
        {
            return;
        }
        fsync(fd);
        close(fd);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, string pathname, int flags, uint mask, [Out] byte[] statxbuf);

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string pathname, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
}
