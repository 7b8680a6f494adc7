using Lumen.Engine.Core;
using Lumen.Engine.Gui;

namespace Lumen.Engine.Tests.Gui;

/// <summary>A component whose GUI pass is whatever the test hands it.</summary>
internal sealed class GuiScript : Component
{
    public Action<GuiEventContext> Pass { get; set; } = _ => { };

    protected internal override void OnGui() => Pass(Services.Gui);
}
