/*
 * Turns lifecycle order into something a test can compare as plain text: the overrides do nothing
 * but append, so the order of the list is the order in which the engine made the calls.
 */
using Lumen.Engine.Core;

namespace Lumen.Engine.Tests;

/// <summary>A component that writes each lifecycle call it gets into a shared journal as "name.Call".</summary>
public class Probe : Component
{
    /// <summary>
    /// Set this before the first callback, for example in AddComponent's setup delegate; entries
    /// already written stay behind in the old list.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "";

    private string Name => Label.Length > 0 ? Label : Owner.Name;

    protected internal override void OnCreated() => Journal.Add($"{Name}.Created");

    protected internal override void OnEnabled() => Journal.Add($"{Name}.Enabled");

    protected internal override void OnStart() => Journal.Add($"{Name}.Start");

    protected internal override void OnFrame() => Journal.Add($"{Name}.Frame");

    protected internal override void OnFocusChanged(bool hasFocus) => Journal.Add($"{Name}.Focus({hasFocus})");

    protected internal override void OnDisabled() => Journal.Add($"{Name}.Disabled");

    protected internal override void OnQuitting() => Journal.Add($"{Name}.Quitting");

    protected internal override void OnDestroyed() => Journal.Add($"{Name}.Destroyed");
}
