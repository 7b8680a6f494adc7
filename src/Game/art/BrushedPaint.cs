using Lumen.Engine.Graphics;

namespace Lumen.Game.Art;

/// <summary>
/// A base paint with fine horizontal streaks, like brushed metal. The streaks come from a fixed
/// integer hash, so the same image is produced on every run.
/// </summary>
public readonly struct BrushedPaint<T>(T basePaint, float strength, float streakLength) : IPaint where T : struct, IPaint
{
    public Color At(float x, float y)
    {
        Color c = basePaint.At(x, y);
        int row = (int)y;
        float along = x / streakLength;
        int cell = (int)MathF.Floor(along);
        float f = along - cell;
        f = f * f * (3f - 2f * f);
        float streak = Noise(row, cell) * (1f - f) + Noise(row, cell + 1) * f;
        float grain = Noise(row, (int)x) * 0.35f;
        float shift = (streak * 0.65f + grain - 0.5f) * strength;
        return new Color(Math.Clamp(c.R + shift, 0f, 1f), Math.Clamp(c.G + shift, 0f, 1f), Math.Clamp(c.B + shift, 0f, 1f), c.A);
    }

    private static float Noise(int a, int b)
    {
        uint h = unchecked((uint)a * 0x9E3779B1u ^ (uint)b * 0x85EBCA77u);
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return (h & 0xFFFF) / 65535f;
    }
}
