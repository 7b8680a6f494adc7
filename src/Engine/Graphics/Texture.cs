namespace Lumen.Engine.Graphics;

/// <summary>
/// RGBA32 pixels kept on the CPU side; a renderer uploads a texture once and again only when
/// <see cref="Version"/> changes (a glyph atlas grows, an image is replaced).
/// </summary>
public sealed class Texture
{
    private static int s_nextId;
    private readonly Task<byte[]>? _painting;
    private byte[]? _pixels;

    public Texture(int width, int height, byte[]? rgba = null, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba is not null && rgba.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} bytes of RGBA, got {rgba.Length}", nameof(rgba));
        Width = width;
        Height = height;
        _pixels = rgba ?? new byte[width * height * 4];
        Name = name;
        Id = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>
    /// A texture whose pixels are still being made on a worker: its size is known at once, and the first reader of
    /// <see cref="Pixels"/> (a renderer drawing it) waits for them. A failed painting fails that reader.
    /// </summary>
    public Texture(int width, int height, Task<byte[]> painting, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _painting = painting;
        Name = name;
        Id = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>Unique per texture for the life of the process; renderers key their caches on it.</summary>
    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    public string Name { get; }

    /// <summary>Row-major RGBA, top row first.</summary>
    public byte[] Pixels => _pixels ?? Painted();

    private byte[] Painted()
    {
        var rgba = _painting!.GetAwaiter().GetResult();
        if (rgba.Length != Width * Height * 4)
            throw new InvalidOperationException($"texture \"{Name}\" was painted with {rgba.Length} bytes of RGBA, expected {Width * Height * 4}");
        return _pixels = rgba;
    }

    public int Version { get; private set; }

    /// <summary>Call after writing into <see cref="Pixels"/> so renderers upload the change.</summary>
    public void MarkChanged() => Version++;
}
