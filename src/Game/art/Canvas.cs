using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lumen.Engine.Graphics;

namespace Lumen.Game.Art;

/// <summary>
/// A premultiplied float RGBA surface that shapes are composited onto (source-over).
/// Premultiplied inside so layering stays exact; turned into a straight-alpha texture at the end.
/// </summary>
public sealed class Canvas
{
    private readonly float[] _pixels;

    public Canvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _pixels = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Composites a straight colour over pixel (x, y) with the given coverage.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Blend(int x, int y, Color color, float coverage)
    {
        float a = color.A * coverage;
        if (a <= 0f)
            return;
        var straight = new Vector4(color.R, color.G, color.B, 1f);
        // The array holds whole pixels, so a pixel whose first channel is in range is in range.
        ref var pixel = ref Unsafe.As<float, Vector4>(ref _pixels[(y * Width + x) * 4]);
        pixel = a >= 1f ? straight : straight * a + pixel * (1f - a);
    }

    /// <summary>The straight colour of a pixel (transparent black where nothing was painted).</summary>
    public Color Pixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = _pixels[i + 3];
        return a <= 0f ? Color.Clear : new Color(_pixels[i] / a, _pixels[i + 1] / a, _pixels[i + 2] / a, a);
    }

    /// <summary>
    /// A texture painted on a worker: the caller goes on at once, and whoever first reads its pixels (a renderer
    /// drawing it) waits for them. Start-up paints many images and draws few of them.
    /// </summary>
    public static Texture PaintLater(int width, int height, string name, Action<Canvas> paint) =>
        new(width, height, Task.Run(() =>
        {
            var canvas = new Canvas(width, height);
            paint(canvas);
            return canvas.ToRgba();
        }), name);

    /// <summary>The canvas as a texture now, on the caller's thread.</summary>
    public Texture ToTexture(string name) => new(Width, Height, ToRgba(), name);

    /// <summary>
    /// Straight RGBA bytes. Fully transparent pixels next to painted ones take their neighbours'
    /// colour, so a filtering renderer never blends a dark fringe into light edges.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private byte[] ToRgba()
    {
        var rgba = new byte[Width * Height * 4];
        var pixels = MemoryMarshal.Cast<float, Vector4>(_pixels);
        bool anyTransparent = false;
        for (int p = 0, i = 0; p < pixels.Length; p++, i += 4)
        {
            var pixel = pixels[p];
            float a = pixel.W;
            if (a <= 0f)
            {
                anyTransparent = true;
                continue;
            }
            var straight = Vector4.Clamp(new Vector4(pixel.AsVector3() * (255f / a), a * 255f), Vector4.Zero, new Vector4(255f)) + new Vector4(0.5f);
            rgba[i] = (byte)straight.X;
            rgba[i + 1] = (byte)straight.Y;
            rgba[i + 2] = (byte)straight.Z;
            rgba[i + 3] = (byte)straight.W;
        }
        if (anyTransparent)
            EdgeBleed.Apply(rgba, Width, Height);
        return rgba;
    }
}
