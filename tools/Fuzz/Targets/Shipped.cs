/*
 * Gives fuzz targets read access to the resources folder.
 */
using Lumen.Engine.Platform;

namespace Lumen.Fuzz.Targets;

/// <summary>The app's shipped resources, the seeds most targets start from.</summary>
internal static class Shipped
{
    public static string Folder => AppFolders.DefaultResourcesFolder;

    public static byte[] Bytes(string relative) => File.ReadAllBytes(Path.Combine(Folder, relative));

    /// <summary>
    /// Ordinal order keeps seed numbers independent of file system and culture, which repeatable
    /// runs rely on.
    /// </summary>
    public static IReadOnlyList<byte[]> AllBytes(string folder, string pattern) =>
        [.. Directory.EnumerateFiles(Path.Combine(Folder, folder), pattern).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)];
}
