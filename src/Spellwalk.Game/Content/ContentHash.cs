using System.Security.Cryptography;
using System.Text;

namespace Content;

/// <summary>
/// SHA-256 over every file of a content folder, in ordinal order of their relative paths ('/'-separated): each path,
/// then each file's length and bytes. Any changed, added, removed or renamed file changes it; where the folder lies
/// does not.
/// </summary>
public static class ContentHash
{
    /// <summary>The hash of the folder <paramref name="contentDirectory"/> as lower-case hex.</summary>
    public static string Of(string contentDirectory)
    {
        var root = Path.GetFullPath(contentDirectory);
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => (Relative: Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'), Full: f))
            .OrderBy(f => f.Relative, StringComparer.Ordinal);
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> length = stackalloc byte[8];
        foreach (var (relative, full) in files)
        {
            var name = Encoding.UTF8.GetBytes(relative);
            System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(length, name.Length);
            sha.AppendData(length);
            sha.AppendData(name);
            var bytes = File.ReadAllBytes(full);
            System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(length, bytes.Length);
            sha.AppendData(length);
            sha.AppendData(bytes);
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }
}
