namespace Lumen.Sdks.Sandbox;

/// <summary>The sandbox profile's "developer" section: the maker's testing aids, off for users.</summary>
public sealed class DeveloperSettings
{
    public const string SectionName = "developer";

    /// <summary>Z and X step the consent texts through their languages; off, those keys only play the piano.</summary>
    public bool Keys { get; set; }
}
