using Lumen.Engine.Graphics;

namespace Lumen.Game.Art;

/// <summary>Colour stops along the line from a start point to an end point; flat beyond either end.</summary>
public readonly struct LinearGradient : IPaint
{
    // Sampled once into a table; fine enough that no banding shows, and a lookup per pixel.
    private const int TableSize = 1024;

    private readonly float _x0, _y0, _dx, _dy;
    private readonly Color[] _table;

    public LinearGradient(float x0, float y0, float x1, float y1, params ReadOnlySpan<(float Offset, Color Color)> stops)
    {
        if (stops.Length == 0)
            throw new ArgumentException("a gradient needs at least one stop", nameof(stops));
        float lengthSquared = (x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0);
        // Scaled so the projection lands straight on a table index.
        float scale = lengthSquared > 0f ? (TableSize - 1) / lengthSquared : 0f;
        _x0 = x0;
        _y0 = y0;
        _dx = (x1 - x0) * scale;
        _dy = (y1 - y0) * scale;
        _table = new Color[TableSize];
        for (int i = 0; i < TableSize; i++)
            _table[i] = Sample(stops, i / (float)(TableSize - 1));
    }

    public static LinearGradient Vertical(float top, float bottom, params ReadOnlySpan<(float Offset, Color Color)> stops) =>
        new(0f, top, 0f, bottom, stops);

    public static LinearGradient Horizontal(float left, float right, params ReadOnlySpan<(float Offset, Color Color)> stops) =>
        new(left, 0f, right, 0f, stops);

    public Color At(float x, float y)
    {
        float t = (x - _x0) * _dx + (y - _y0) * _dy;
        int index = t <= 0f ? 0 : t >= TableSize - 1 ? TableSize - 1 : (int)(t + 0.5f);
        return _table[index];
    }

    private static Color Sample(ReadOnlySpan<(float Offset, Color Color)> stops, float t)
    {
        if (t <= stops[0].Offset)
            return stops[0].Color;
        for (int i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].Offset)
            {
                float span = stops[i].Offset - stops[i - 1].Offset;
                return Mix(stops[i - 1].Color, stops[i].Color, span > 0f ? (t - stops[i - 1].Offset) / span : 1f);
            }
        }
        return stops[^1].Color;
    }

    /// <summary>Mixes in premultiplied space so a fade to transparent keeps its hue.</summary>
    private static Color Mix(Color a, Color b, float f)
    {
        float alpha = a.A + (b.A - a.A) * f;
        if (alpha <= 0f)
            return Color.Clear;
        float wa = a.A * (1f - f), wb = b.A * f;
        return new Color((a.R * wa + b.R * wb) / alpha, (a.G * wa + b.G * wb) / alpha, (a.B * wa + b.B * wb) / alpha, alpha);
    }
}
