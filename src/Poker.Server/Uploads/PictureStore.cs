using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Poker.Server.Uploads;

/// <summary>
/// Stored pictures live in one folder under random names chosen here; nothing a client sends ever becomes
/// part of a path, and only names of that exact shape are ever opened.
/// </summary>
public sealed partial class PictureStore(string folder)
{
    public const string RoutePrefix = "pictures/";

    public string Folder { get; } = Path.GetFullPath(folder);

    /// <summary>The address of a stored picture relative to the server's base address ("pictures/…").</summary>
    public static string RelativePath(string fileName) => RoutePrefix + fileName;

    public static bool IsStoredName(string? fileName) => fileName is not null && StoredName().IsMatch(fileName);

    /// <summary>Writes the picture under a new random name and returns that name.</summary>
    public async Task<string> SaveAsync(ReadOnlyMemory<byte> bytes, PictureFormat format, CancellationToken cancellationToken)
    {
        Directory.CreateDirectory(Folder);
        var name = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)) + format.Extension;
        var temporary = Path.Combine(Folder, name + ".part");
        await File.WriteAllBytesAsync(temporary, bytes, cancellationToken);
        // Readers only ever see a whole file.
        File.Move(temporary, Path.Combine(Folder, name));
        return name;
    }

    /// <summary>The full path of a stored picture, or null when the name is not one of ours or the file is gone.</summary>
    public string? Locate(string? fileName)
    {
        if (!IsStoredName(fileName))
            return null;
        var path = Path.Combine(Folder, fileName!);
        return File.Exists(path) ? path : null;
    }

    public void Delete(string? fileName)
    {
        if (Locate(fileName) is { } path)
            File.Delete(path);
    }

    public static string ContentTypeOf(string fileName) =>
        fileName.EndsWith(".png", StringComparison.Ordinal) ? "image/png" : "image/jpeg";

    [GeneratedRegex("^[0-9a-f]{32}\\.(png|jpg)\\z", RegexOptions.CultureInvariant)]
    private static partial Regex StoredName();
}
