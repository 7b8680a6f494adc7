using Lumen.Sdks.Sandbox;

namespace Lumen.Sdks.HostPlugin;

/// <summary>The sandbox profile's "hostPlugin" section: overrides of what the machine reports.</summary>
public sealed class HostPluginSettings
{
    public const string SectionName = "hostPlugin";

    /// <summary>Forces the network answer; null asks the machine's interfaces.</summary>
    public bool? NetworkAvailable { get; set; }

    /// <summary>The device counts as offline until this many seconds after start; null: no such wait.</summary>
    [SettingRange(0, 3600)]
    public double? OnlineAfterSeconds { get; set; }

    /// <summary>Forces the device language name ("Nemacki" …); null maps the desktop's locale.</summary>
    public string? LanguageName { get; set; }
}
