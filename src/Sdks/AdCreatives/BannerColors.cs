using Lumen.Engine.Graphics;

namespace Lumen.Sdks.AdCreatives;

/// <summary>The test creatives' neutral colours; each network adds its accent.</summary>
internal static class BannerColors
{
    public static readonly Color Paper = Color.FromBytes(250, 248, 242);
    public static readonly Color Ink = Color.FromBytes(33, 33, 33);
}
