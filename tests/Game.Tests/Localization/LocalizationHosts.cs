using Lumen.Engine.Logging;
using Lumen.Game.consent;
using Lumen.Game.piano;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Localization;

/// <summary>Headless hosts reading either the shipped texts or a few files a test writes.</summary>
internal static class LocalizationHosts
{
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "resources");

    public static HeadlessHost Shipped() => new(new HeadlessOptions { ResourcesFolder = ShippedFolder });

    /// <summary>A host whose resources folder holds only <paramref name="files"/> (path, text).</summary>
    public static HeadlessHost WithFiles(params (string Path, string Text)[] files)
    {
        var host = new HeadlessHost();
        foreach (var (path, text) in files)
            host.Folders.AddResource(path, text);
        return host;
    }

    public static List<string> Errors(this HeadlessHost host) =>
        [.. host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text)];

    public static void StoreLanguage(this HeadlessHost host, string language) =>
        host.Services.Settings.SetString(xmlParser.LanguageKey, language);

    /// <summary>Makes the fake native side report <paramref name="code"/> as the device locale's language.</summary>
    public static void SetDeviceLanguage(this HeadlessHost host, string? code) =>
        host.Native.Class(LocalizationManager_GDPR.LocaleClass)
            .Answer("getDefault", host.Native.Object(LocalizationManager_GDPR.LocaleClass).Answer("getLanguage", code));
}

/// <summary>Counts what passes through the Arabic shaper while shaping it for real.</summary>
internal sealed class CountingShaper
{
    public List<string> Inputs { get; } = [];

    public string Shape(string text)
    {
        Inputs.Add(text);
        return Engine.Text.Arabic.ArabicShaper.Shape(text);
    }
}
