using Lumen.Engine.Core;
using Lumen.Engine.Ui;

namespace Lumen.Game.consent;

/// <summary>The waiting indicator: its dots brighten one after another in a slow wave.</summary>
public sealed class WaitingDots : Component
{
    private const float WaveSeconds = 1.2f;

    public UiImage[] dots = [];

    protected override void OnFrame()
    {
        var phase = (float)(Services.Time.Time / WaveSeconds % 1.0);
        for (var i = 0; i < dots.Length; i++)
        {
            // Each dot peaks a third of a wave after the one before it.
            var local = (phase - i / (float)dots.Length + 1f) % 1f;
            var glow = 0.5f + 0.5f * MathF.Cos(local * MathF.Tau);
            dots[i].Color = dots[i].Color.WithAlpha(0.25f + 0.75f * glow);
        }
    }
}
