using System.Security.Cryptography;

namespace Lumen.Engine.Text;

/// <summary>
/// The SHA-256 digests of the fonts we ship, one "digest  file" line each (the format of sha256sum). The
/// rasteriser trusts the tables it reads and a damaged table can take the process down, so only bytes the
/// manifest vouches for reach it.
/// </summary>
public sealed class FontManifest
{
    public const string FileName = "fonts.sha256";

    private readonly Dictionary<string, string> _digests;

    private FontManifest(Dictionary<string, string> digests) => _digests = digests;

    /// <summary>The manifest of a fonts folder; an empty one (vouching for nothing) when it is missing or unreadable.</summary>
    public static FontManifest Load(string folder, Action<string> log)
    {
        var digests = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            foreach (var line in File.ReadLines(Path.Combine(folder, FileName)))
            {
                var parts = line.Split("  ", 2);
                if (parts.Length == 2 && parts[0].Length == 64)
                    digests[parts[1].Trim()] = parts[0].ToLowerInvariant();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Fonts: the font manifest {FileName} cannot be read ({e.Message}); no font will be used");
        }
        return new FontManifest(digests);
    }

    public bool Vouches(string file, ReadOnlySpan<byte> data) =>
        _digests.TryGetValue(file, out var expected) && expected == Digest(data);

    private static string Digest(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(SHA256.HashData(data));
}
