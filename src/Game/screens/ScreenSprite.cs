using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Runtime;
using Lumen.Sdks.Android;

namespace Lumen.Game.screens;

/// <summary>
/// A flat image of the loading screen: a rectangle in screen pixels (bottom-left origin), a colour, an
/// optional label and a local scale that stretches it from its left edge (the loading bar's fill). While an
/// <see cref="Animator"/> on its object has "dugmePritisnuto" set it is drawn pressed.
/// </summary>
public sealed class ScreenSprite : Component, IDrawStage
{
    public const string PressedParameter = "dugmePritisnuto";

    public RectF rect;
    public Color color = Color.White;
    public Vector3 localScale = Vector3.One;
    public string label = "";
    public float labelSize = 28f;
    public Color labelColor = Color.Black;
    public SystemUi ui = SystemUi.WithoutText;

    /// <summary>Painter's order among the screen's images.</summary>
    public int sortingOrder;

    private Animator? _animator;

    protected override void OnEnabled()
    {
        _animator = Owner.GetComponent<Animator>();
        Services.Drawing.Add(this, sortingOrder);
    }

    protected override void OnDisabled() => Services.Drawing.Remove(this);

    /// <summary>Where it is drawn now, top-left origin, scale applied.</summary>
    public RectF DrawnRect
    {
        get
        {
            var width = rect.Width * localScale.X;
            var height = rect.Height * localScale.Y;
            var top = Services.Screen.Height - rect.Y - rect.Height;
            return new RectF(rect.X, top + (rect.Height - height) / 2f, width, height);
        }
    }

    public void Draw(DrawList target)
    {
        var area = DrawnRect;
        var pressed = _animator?.GetBool(PressedParameter) == true;
        var tint = pressed ? new Color(color.R * 0.75f, color.G * 0.75f, color.B * 0.75f, color.A) : color;
        target.FillRect(area, tint);
        ui.Text(target, label, area, labelSize, labelColor);
    }
}
