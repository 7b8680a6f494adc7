using Lumen.Engine.Core;

namespace Lumen.Game.screens;

/// <summary>Bool parameters that drive an object's visible states (a button's pressed look).</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var value) && value;
}
