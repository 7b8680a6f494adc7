using Lumen.Sdks.Sandbox;

namespace Lumen.Sdks.Consent;

/// <summary>
/// The sandbox profile's "consent" section: where the device is, what the platform answers and how long it
/// takes. A negative delay means the platform never answers that request.
/// </summary>
public sealed class ConsentSettings
{
    public const string SectionName = "consent";

    /// <summary>"EEA" needs consent; anything else ("NotEEA") does not.</summary>
    public string Geography { get; set; } = "EEA";

    /// <summary>Forces the status after an update ("Required", "Obtained", "NotRequired", "Unknown"); null derives it.</summary>
    public string? Status { get; set; }

    /// <summary>Forces whether a form is available; null: available wherever consent applies.</summary>
    public bool? FormAvailable { get; set; }

    [SettingRange(-1, 3600)]
    public double UpdateDelaySeconds { get; set; } = 0.4;

    [SettingRange(-1, 3600)]
    public double LoadDelaySeconds { get; set; } = 0.3;

    /// <summary>Error messages that make the step fail; null lets it succeed.</summary>
    public string? UpdateError { get; set; }

    public string? LoadError { get; set; }

    public string? ShowError { get; set; }

    /// <summary>This device's hashed advertising id, the one test-device lists must name for debug settings to apply.</summary>
    public string DeviceHashedId { get; set; } = "33BE2250B43518CCDA7DE426D04EE231";

    /// <summary>Forgets a stored choice at start-up, so every launch asks again.</summary>
    public bool ResetOnLaunch { get; set; }
}
