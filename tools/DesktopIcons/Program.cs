/*
 * Encodes the window icon as a PNG at eight sizes, overwriting earlier output and printing each
 * full path.
 */
using Lumen.Engine.Graphics;
using Lumen.Game.Art;

// Usage: DesktopIcons <icon theme folder>, the app's linux/icons/hicolor; writes <n>x<n>/apps/lumen-piano.png.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: DesktopIcons <icon theme folder>");
    return 2;
}
foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
{
    // Creates missing parents and accepts existing folders, so reruns work; size 16 gives
    // 16x16/apps.
    var folder = Directory.CreateDirectory(Path.Combine(args[0], $"{size}x{size}", "apps")).FullName;
    var path = Path.Combine(folder, "lumen-piano.png");
    File.WriteAllBytes(path, PngCodec.Encode(ShellArt.WindowIcon(size)));
    Console.WriteLine(path);
}
return 0;
