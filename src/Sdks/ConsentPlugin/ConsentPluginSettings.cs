using Lumen.Sdks.Sandbox;

namespace Lumen.Sdks.ConsentPlugin;

/// <summary>The sandbox profile's "consentPlugin" section: which answer the maker's consent class gives and when.</summary>
public sealed class ConsentPluginSettings
{
    public const string SectionName = "consentPlugin";

    /// <summary>The callback for a user of age: "GoogleFormAccepted", "GoogleFormNotRequired" or "PresentCustomGdprFormIfNeeded".</summary>
    public string Answer { get; set; } = GdprVelmoHelper.FormNotRequired;

    [SettingRange(0, 3600)]
    public double AnswerDelaySeconds { get; set; } = 0.5;
}
