using Lumen.Engine.Graphics;

namespace Lumen.Desktop;

/// <summary>
/// A copy of the draw list last presented, with the versions its textures had, so an unchanged frame can be
/// left on screen instead of being drawn again. Grows once to the largest frame, then allocates nothing.
/// </summary>
internal sealed class PresentedFrame
{
    private DrawQuad[] _quads = [];
    private int[] _versions = [];
    private int _count = -1; // nothing presented yet, or the window's content was lost

    public bool Matches(DrawList list)
    {
        var quads = list.Quads;
        if (quads.Length != _count)
            return false;
        for (var i = 0; i < quads.Length; i++)
        {
            if (quads[i] != _quads[i] || (quads[i].Texture?.Version ?? 0) != _versions[i])
                return false;
        }
        return true;
    }

    public void Remember(DrawList list)
    {
        var quads = list.Quads;
        if (_quads.Length < quads.Length)
        {
            _quads = new DrawQuad[quads.Length];
            _versions = new int[quads.Length];
        }
        quads.CopyTo(_quads);
        for (var i = 0; i < quads.Length; i++)
            _versions[i] = quads[i].Texture?.Version ?? 0;
        _count = quads.Length;
    }

    /// <summary>The window was resized or exposed: the next frame is drawn whatever it holds.</summary>
    public void Forget() => _count = -1;
}
