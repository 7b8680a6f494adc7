using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Physics;
using Lumen.Engine.Ui;

namespace Lumen.Game.ads.native;

/// <summary>
/// Keeps an element's box collider on its rectangle while the rectangle stretches with the screen, so a text
/// laid out across the window's width is tappable over all of it.
/// </summary>
public sealed class ColliderFitsRect : Component
{
    protected override void OnFrame()
    {
        if (Owner.GetComponent<RectTransform>() is not { } rect || Owner.GetComponent<BoxCollider>() is not { } collider)
            return;
        var local = rect.LocalRect;
        collider.Size = new Vector3(local.Width, local.Height, 1f);
        collider.Center = new Vector3(local.X + local.Width / 2f, local.Y + local.Height / 2f, 0f);
    }
}
