using Lumen.Engine.Graphics;

namespace Lumen.Game.Art;

/// <summary>Colour stops along the line from a start point to an end point; flat beyond either end.</summary>
public readonly struct LinearGradient : IPaint
{
    private readonly float _x0, _y0, _dx, _dy;
    private readonly float[] _offsets;
    private readonly Color[] _colors;

    public LinearGradient(float x0, float y0, float x1, float y1, params ReadOnlySpan<(float Offset, Color Color)> stops)
    {
        if (stops.Length == 0)
            throw new ArgumentException("a gradient needs at least one stop", nameof(stops));
        _x0 = x0;
        _y0 = y0;
        float lengthSquared = (x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0);
        _dx = lengthSquared > 0f ? (x1 - x0) / lengthSquared : 0f;
        _dy = lengthSquared > 0f ? (y1 - y0) / lengthSquared : 0f;
        _offsets = new float[stops.Length];
        _colors = new Color[stops.Length];
        for (int i = 0; i < stops.Length; i++)
            (_offsets[i], _colors[i]) = stops[i];
    }

    public static LinearGradient Vertical(float top, float bottom, params ReadOnlySpan<(float Offset, Color Color)> stops) =>
        new(0f, top, 0f, bottom, stops);

    public static LinearGradient Horizontal(float left, float right, params ReadOnlySpan<(float Offset, Color Color)> stops) =>
        new(left, 0f, right, 0f, stops);

    public Color At(float x, float y)
    {
        float t = (x - _x0) * _dx + (y - _y0) * _dy;
        var offsets = _offsets;
        if (t <= offsets[0])
            return _colors[0];
        for (int i = 1; i < offsets.Length; i++)
        {
            if (t <= offsets[i])
            {
                float span = offsets[i] - offsets[i - 1];
                float f = span > 0f ? (t - offsets[i - 1]) / span : 1f;
                return Mix(_colors[i - 1], _colors[i], f);
            }
        }
        return _colors[^1];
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
