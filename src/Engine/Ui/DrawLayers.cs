namespace Lumen.Engine.Ui;

/// <summary>
/// The named draw layers of 3-D objects, back to front. "Default" exists from the start; a game adds its own
/// names in the order they stack. An unknown name is logged once and drawn in "Default".
/// </summary>
public sealed class DrawLayers(Action<string> logWarning)
{
    public const string Default = "Default";

    private readonly List<string> _names = [Default];
    private readonly HashSet<string> _reportedUnknown = [];

    /// <summary>Adds layers in front of the ones there are; names already known keep their place.</summary>
    public void Define(params string[] names)
    {
        foreach (var name in names)
        {
            if (!_names.Contains(name))
                _names.Add(name);
        }
    }

    public int RankOf(string name)
    {
        var rank = _names.IndexOf(name);
        if (rank >= 0)
            return rank;
        if (_reportedUnknown.Add(name))
            logWarning($"Draw layer \"{name}\" is not defined; drawing in \"{Default}\"");
        return 0;
    }
}
