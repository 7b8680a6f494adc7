/*
 * Checks that TextLayer copies its layer name and sorting order to the WorldText on the same
 * object, and that it logs a warning, not an error, when there is none.
 */
using Lumen.Engine.Ui;
using Lumen.Game.piano;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Localization;

public sealed class TextLayerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Puts_its_text_into_the_named_layer_when_it_starts_and_again_on_refresh()
    {
        var label = _host.Objects.Create("label");
        var text = label.AddComponent<WorldText>();
        var layer = label.AddComponent<TextLayer>(l => (l.NazivLayera, l.sortingOrder) = ("Texts", 3));

        _host.Step();
        Assert.Equal(("Texts", 3), (text.DrawLayer, text.DrawOrder));

        (text.DrawLayer, text.DrawOrder) = (DrawLayers.Default, 0);
        // The text's values were just overwritten and the order goes from 3 to 5, so the match
        // below can only come from RefreshText.
        layer.sortingOrder = 5;
        layer.RefreshText();
        Assert.Equal(("Texts", 5), (text.DrawLayer, text.DrawOrder));
    }

    [Fact]
    public void Without_a_text_on_its_object_it_warns_and_does_nothing_else()
    {
        _host.Objects.Create("empty").AddComponent<TextLayer>();

        _host.Step();

        Assert.Contains(_host.LogLines, line => line.Contains("no 3-D text", StringComparison.Ordinal));
        Assert.Empty(_host.Errors());
    }
}
