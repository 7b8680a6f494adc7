using Lumen.Engine.Graphics;
using SDL;

namespace Lumen.Desktop;

/// <summary>Reads back what the renderer drew this frame (bars included) and stores it as PNG.</summary>
internal static unsafe class ScreenCapture
{
    /// <summary>Call after drawing and before presenting; null (with a reason) if the renderer can't read back.</summary>
    public static Texture? Read(SDL_Renderer* renderer, out string? error)
    {
        error = null;
        var raw = ReadWholeOutput(renderer);
        if (raw == null)
        {
            error = SDL3.SDL_GetError();
            return null;
        }
        var rgba = SDL3.SDL_ConvertSurface(raw, TextureCache.RgbaBytes);
        SDL3.SDL_DestroySurface(raw);
        if (rgba == null)
        {
            error = SDL3.SDL_GetError();
            return null;
        }
        try
        {
            return CopyOpaque(rgba);
        }
        finally
        {
            SDL3.SDL_DestroySurface(rgba);
        }
    }

    /// <summary>Reading is clipped to the logical picture; lifting the presentation for the read includes the bars.</summary>
    private static SDL_Surface* ReadWholeOutput(SDL_Renderer* renderer)
    {
        int width, height;
        SDL_RendererLogicalPresentation mode;
        SDL3.SDL_GetRenderLogicalPresentation(renderer, &width, &height, &mode);
        SDL3.SDL_SetRenderLogicalPresentation(renderer, 0, 0, SDL_RendererLogicalPresentation.SDL_LOGICAL_PRESENTATION_DISABLED);
        var surface = SDL3.SDL_RenderReadPixels(renderer, null);
        SDL3.SDL_SetRenderLogicalPresentation(renderer, width, height, mode);
        return surface;
    }

    /// <summary>Writes through a temporary file so a failed write never leaves half a PNG behind.</summary>
    public static bool Save(Texture frame, string path, out string? error)
    {
        var temporary = path + ".part";
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
                Directory.CreateDirectory(folder);
            File.WriteAllBytes(temporary, PngCodec.Encode(frame));
            File.Move(temporary, path, overwrite: true);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            DeleteQuietly(temporary);
            error = e.Message;
            return false;
        }
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do; the caller already reports the failed save.
        }
    }

    private static Texture CopyOpaque(SDL_Surface* surface)
    {
        var width = surface->w;
        var height = surface->h;
        var pixels = new byte[width * height * 4];
        var rowBytes = width * 4;
        for (var y = 0; y < height; y++)
            new ReadOnlySpan<byte>((byte*)surface->pixels + (long)y * surface->pitch, rowBytes).CopyTo(pixels.AsSpan(y * rowBytes));
        // The back buffer's alpha is not a picture's transparency; a screenshot is what the user saw.
        for (var i = 3; i < pixels.Length; i += 4)
            pixels[i] = 255;
        return new Texture(width, height, pixels, "screenshot");
    }
}
