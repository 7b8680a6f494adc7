/*
 * Checks analytics names and values and returns one text per broken limit, or an empty list when
 * none is broken. CheckEvent and CheckUserProperty both run CheckName for the shared name rules,
 * then add the checks of their own kind. FirebaseAnalytics calls them while it builds a record,
 * logs each text as a warning and stores the list in the record. A broken limit neither throws nor
 * changes the input.
 */
namespace Lumen.Sdks.Firebase;

/// <summary>
/// The naming limits of the real analytics service. The sandbox still keeps what breaks them, with a warning,
/// so a maker sees the mistake here instead of a silent gap in the real reports.
/// </summary>
internal static class AnalyticsNameRules
{
    /// <summary>
    /// The length limits are inclusive and count UTF-16 chars: an event name of 40 passes, one of
    /// 41 gets a warning.
    /// </summary>
    public const int MaxEventNameLength = 40;
    public const int MaxParameterNameLength = 40;
    public const int MaxParameterTextLength = 100;
    public const int MaxParameters = 25;
    public const int MaxUserPropertyNameLength = 24;
    public const int MaxUserPropertyValueLength = 36;

    private static readonly string[] s_reservedPrefixes = ["firebase_", "google_", "ga_"];

    /// <summary>
    /// Matching is case-sensitive: "error" is reserved, "Error" is not.
    /// </summary>
    private static readonly HashSet<string> s_reservedEvents = new(StringComparer.Ordinal)
    {
        "ad_activeview", "ad_click", "ad_exposure", "ad_impression", "ad_query", "ad_reward", "adunit_exposure",
        "app_clear_data", "app_exception", "app_install", "app_remove", "app_store_refund", "app_update",
        "app_upgrade", "error", "first_open", "first_visit", "in_app_purchase", "notification_dismiss",
        "notification_foreground", "notification_open", "notification_receive", "os_update", "session_start",
        "user_engagement",
    };

    private static readonly HashSet<string> s_reservedUserProperties = new(StringComparer.Ordinal)
    {
        "first_open_time", "first_visit_time", "last_deep_link_referrer", "user_id", "first_open_after_install",
    };

    public static List<string> CheckEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        var warnings = new List<string>();
        CheckName(warnings, "event name", name, MaxEventNameLength);
        if (s_reservedEvents.Contains(name))
            warnings.Add($"event name \"{name}\" is reserved");
        if (parameters.Count > MaxParameters)
            warnings.Add($"{parameters.Count} parameters; at most {MaxParameters} are kept");
        // Ordinal comparison keeps "id" and "Id" apart; a name given three times is warned about
        // twice, once per repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var parameter in parameters)
        {
            CheckName(warnings, "parameter name", parameter.Name, MaxParameterNameLength);
            if (!seen.Add(parameter.Name))
                warnings.Add($"parameter \"{parameter.Name}\" is given twice");
            // A long matches neither this test nor the next, so its value is not checked.
            if (parameter.Value is string text && text.Length > MaxParameterTextLength)
                warnings.Add($"parameter \"{parameter.Name}\" is longer than {MaxParameterTextLength} characters");
            if (parameter.Value is double number && !double.IsFinite(number))
                warnings.Add($"parameter \"{parameter.Name}\" is not a finite number");
        }
        return warnings;
    }

    public static List<string> CheckUserProperty(string name, string? value)
    {
        var warnings = new List<string>();
        CheckName(warnings, "user property name", name, MaxUserPropertyNameLength);
        if (s_reservedUserProperties.Contains(name))
            warnings.Add($"user property name \"{name}\" is reserved");
        // A null value does not match the pattern, so it adds no warning.
        if (value is { Length: > MaxUserPropertyValueLength })
            warnings.Add($"user property \"{name}\" value is longer than {MaxUserPropertyValueLength} characters");
        return warnings;
    }

    /// <summary>
    /// The checks are independent, so one name can collect several warnings: "9-a" breaks both the
    /// first-letter rule and the character rule.
    /// </summary>
    private static void CheckName(List<string> warnings, string what, string name, int maxLength)
    {
        if (name.Length == 0 || name.Length > maxLength)
            warnings.Add($"{what} \"{name}\" must have 1 to {maxLength} characters");
        // The length test guards name[0]; an empty name gets only the length warning, because All
        // is true for an empty string.
        if (name.Length > 0 && !char.IsAsciiLetter(name[0]))
            warnings.Add($"{what} \"{name}\" must start with a letter");
        if (!name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
            warnings.Add($"{what} \"{name}\" may hold only letters, digits and underscores");
        // No prefix begins another, so a name matches at most one.
        foreach (var prefix in s_reservedPrefixes)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal))
                warnings.Add($"{what} \"{name}\" uses the reserved prefix \"{prefix}\"");
        }
    }
}
