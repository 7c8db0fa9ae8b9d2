using System.Security.Cryptography;
using System.Text;
using Gloomfall.Engine.Storage;

namespace Gloomfall.Tests.App;

/// <summary>Everything below a folder, as text: each entry's path, kind and a hash of its bytes, so two snapshots are equal only when nothing changed.</summary>
internal static class FolderSnapshot
{
    public static string Of(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return "(no folder)";
        }
        var text = new StringBuilder();
        foreach (var entry in Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            text.Append(Path.GetRelativePath(folder, entry)).Append(": ");
            var kind = BoundedFile.KindOf(entry);
            text.Append(kind);
            if (kind == FileKind.Regular)
            {
                text.Append(' ').Append(Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(entry))));
            }
            text.Append('\n');
        }
        return text.ToString();
    }
}
