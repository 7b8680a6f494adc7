using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Physics;
using Lumen.Engine.Ui;

namespace Lumen.Engine.Animation;

/// <summary>
/// Named bool parameters set by game code, and the press effect that follows one of them. The effect runs
/// on real time, so a control still answers a press while game time is frozen behind a full-screen view.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = [];
    private Vector3 _restScale = Vector3.One;
    private float _weight;

    /// <summary>The effect to show; null shows nothing (the parameters are still kept).</summary>
    public PressEffect? Effect { get; set; }

    /// <summary>How far the effect is blended in: 0 at rest, 1 fully pressed.</summary>
    public float EffectWeight => _weight;

    public void SetBool(string name, bool value) => _bools[name] = value;

    /// <summary>False for a parameter never set.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var value) && value;

    protected internal override void OnFrame()
    {
        if (Effect is not { } effect)
            return;
        var target = GetBool(effect.Parameter) ? 1f : 0f;
        if (_weight == target)
            return;
        var transform = Owner.Transform();
        if (_weight == 0f)
            _restScale = transform.LocalScale;
        var step = effect.Seconds > 0f ? Services.Time.UnscaledDeltaTime / effect.Seconds : 1f;
        _weight = target > _weight ? Math.Min(target, _weight + step) : Math.Max(target, _weight - step);
        Apply(effect, transform);
    }

    protected internal override void OnDisabled()
    {
        if (_weight == 0f || Effect is not { } effect)
            return;
        _weight = 0f;
        Apply(effect, Owner.Transform());
    }

    private void Apply(PressEffect effect, Transform transform)
    {
        transform.LocalScale = _restScale * float.Lerp(1f, effect.Scale, _weight);
        if (effect.Tint is { } tint && Owner.GetComponent<UiGraphic>() is { } graphic)
            graphic.Tint = Lerp(Color.White, tint, _weight);
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(float.Lerp(a.R, b.R, t), float.Lerp(a.G, b.G, t), float.Lerp(a.B, b.B, t), float.Lerp(a.A, b.A, t));
}
