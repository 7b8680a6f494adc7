using Lumen.Engine.Graphics;
using SDL;

namespace Lumen.Desktop;

/// <summary>
/// Renderer copies of engine textures, keyed by <see cref="Texture.Id"/>: uploaded on first use and again
/// only when <see cref="Texture.Version"/> moves. Copies not drawn for a while are released, so replaced
/// images do not pile up in video memory.
/// </summary>
internal sealed unsafe class TextureCache(SDL_Renderer* renderer, Action<string> log) : IDisposable
{
    private const int EvictAfterFrames = 600;

    private sealed class Entry
    {
        public SDL_Texture* Handle;
        public int Version;
        public long LastUsedFrame;
    }

    private readonly Dictionary<int, Entry> _entries = [];
    private readonly List<int> _stale = [];
    private readonly Texture _white = new(1, 1, [255, 255, 255, 255], "white");
    private long _frame;

    /// <summary>The renderer texture for <paramref name="texture"/> (solid quads use a white texel); 0 if it could not be made.</summary>
    public nint Resolve(Texture? texture)
    {
        texture ??= _white;
        if (!_entries.TryGetValue(texture.Id, out var entry))
        {
            entry = new Entry { Handle = Create(texture), Version = texture.Version };
            _entries.Add(texture.Id, entry);
            if (entry.Handle != null)
                Upload(entry.Handle, texture);
        }
        else if (entry.Version != texture.Version)
        {
            entry.Version = texture.Version;
            if (entry.Handle != null)
                Upload(entry.Handle, texture);
        }
        entry.LastUsedFrame = _frame;
        return (nint)entry.Handle;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % EvictAfterFrames != 0)
            return;
        foreach (var (id, entry) in _entries)
            if (_frame - entry.LastUsedFrame > EvictAfterFrames)
                _stale.Add(id);
        foreach (var id in _stale)
        {
            Destroy(_entries[id]);
            _entries.Remove(id);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            Destroy(entry);
        _entries.Clear();
    }

    private SDL_Texture* Create(Texture texture)
    {
        var handle = SDL3.SDL_CreateTexture(renderer, RgbaBytes, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, texture.Width, texture.Height);
        if (handle == null)
        {
            log($"texture '{texture.Name}' ({texture.Width}x{texture.Height}) could not be created, drawing without it: {SDL3.SDL_GetError()}");
            return null;
        }
        // Engine pixels are straight RGBA; plain blending is the straight-alpha "over" operator.
        SDL3.SDL_SetTextureBlendMode(handle, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        return handle;
    }

    private void Upload(SDL_Texture* handle, Texture texture)
    {
        fixed (byte* pixels = texture.Pixels)
            if (!SDL3.SDL_UpdateTexture(handle, null, (nint)pixels, texture.Width * 4))
                log($"texture '{texture.Name}' could not be uploaded: {SDL3.SDL_GetError()}");
    }

    private static void Destroy(Entry entry)
    {
        if (entry.Handle != null)
            SDL3.SDL_DestroyTexture(entry.Handle);
        entry.Handle = null;
    }

    /// <summary>The packed format whose bytes in memory are R, G, B, A on this machine.</summary>
    public static SDL_PixelFormat RgbaBytes =>
        BitConverter.IsLittleEndian ? SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888 : SDL_PixelFormat.SDL_PIXELFORMAT_RGBA8888;
}
