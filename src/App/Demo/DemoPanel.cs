using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Gui;
using Lumen.Engine.Ui;

namespace Lumen.Demo;

/// <summary>
/// The screen-space half of the demo: a canvas with a panel, a title, a UI button and a line that counts
/// the button's clicks.
/// </summary>
public sealed class DemoPanel : Component
{
    private UiText? _status;

    public int Clicks { get; private set; }

    /// <summary>Builds the panel's objects under <paramref name="root"/>, which becomes the canvas.</summary>
    public static DemoPanel Build(SceneObject root)
    {
        root.AddComponent<RectTransform>(r => r.Stretch());
        root.AddComponent<Canvas>();

        var panel = Element(root, "UiPanel", DemoLook.UiPanel);
        panel.AddComponent<UiImage>(i => i.Color = DemoLook.Panel);
        var title = Element(panel, "UiTitle", new RectF(24, 150, 512, 56));
        title.AddComponent<UiText>(t =>
        {
            t.Text = "Screen-space UI panel";
            t.FontSize = 28;
            t.Color = DemoLook.Ink;
            t.Alignment = TextAlignment.MiddleLeft;
        });

        var button = Element(panel, "UiButton", new RectF(24, 40, 240, 80));
        button.AddComponent<UiImage>(i => i.Color = DemoLook.UiAccent);
        var ui = button.AddComponent<UiButton>();
        var label = button.CreateChild("UiButtonLabel");
        label.AddComponent<RectTransform>(r => r.Stretch());
        label.AddComponent<UiText>(t =>
        {
            t.Text = "UI button";
            t.FontSize = 28;
            t.Color = Color.White;
            t.Alignment = TextAlignment.MiddleCenter;
        });

        var status = Element(panel, "UiStatus", new RectF(288, 40, 248, 80));
        var text = status.AddComponent<UiText>(t =>
        {
            t.FontSize = 26;
            t.Color = DemoLook.MutedInk;
            t.Alignment = TextAlignment.MiddleLeft;
        });
        var demo = root.AddComponent(new DemoPanel { _status = text });
        demo.ShowClicks();
        ui.Clicked += demo.OnClicked;
        return demo;
    }

    private void OnClicked()
    {
        Clicks++;
        ShowClicks();
    }

    private void ShowClicks()
    {
        if (_status is not null)
            _status.Text = Clicks == 0 ? "Not clicked yet" : $"UI clicks: {Clicks}";
    }

    /// <summary>A child laid out at a fixed place in its parent: <paramref name="place"/> is x, y from the parent's bottom-left, width, height.</summary>
    private static SceneObject Element(SceneObject parent, string name, RectF place)
    {
        var element = parent.CreateChild(name);
        element.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
            r.AnchoredPosition = new Vector2(place.X, place.Y);
            r.SizeDelta = new Vector2(place.Width, place.Height);
        });
        return element;
    }
}
