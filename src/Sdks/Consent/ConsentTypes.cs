namespace Lumen.Sdks.Consent;

/// <summary>Where the user stands with consent, as the platform reports it.</summary>
public enum ConsentStatus
{
    Unknown,
    NotRequired,
    Required,
    Obtained,
}

/// <summary>The region a debug device pretends to be in.</summary>
public enum DebugGeography
{
    Disabled,
    EEA,
    NotEEA,
}

/// <summary>A failure of an update, a form load or a form show.</summary>
public sealed record FormError(int ErrorCode, string Message)
{
    public override string ToString() => $"FormError {ErrorCode}: {Message}";
}

/// <summary>Debug overrides; they apply only on devices whose hashed id is listed.</summary>
public sealed class ConsentDebugSettings
{
    public DebugGeography DebugGeography { get; init; }

    public IReadOnlyList<string> TestDeviceHashedIds { get; init; } = [];
}

/// <summary>What one consent-information update asks for.</summary>
public sealed class ConsentRequestParameters
{
    /// <summary>The user is below the age of consent: no form is shown and no personal data is processed.</summary>
    public bool TagForUnderAgeOfConsent { get; init; }

    public ConsentDebugSettings? ConsentDebugSettings { get; init; }
}
