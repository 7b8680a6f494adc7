namespace Lumen.Sdks.Consent;

/// <summary>What the user decided on the form; every decision counts as consent obtained.</summary>
public enum ConsentChoice
{
    ConsentToAll,
    DoNotConsent,
    ConfirmedChoices,
}
