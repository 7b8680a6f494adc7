namespace Lumen.Game.consent;

/// <summary>The device's default locale, as the native side reports it.</summary>
public interface IDeviceLocale
{
    /// <summary>The locale's language code ("de", "fil" …), or null when the device gives no locale.</summary>
    string? LanguageCode();
}
