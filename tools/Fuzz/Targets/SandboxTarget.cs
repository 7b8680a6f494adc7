/*
 * Puts each mutated input where the sandbox profile is loaded from, then loads it and asks for
 * five settings sections. No value is checked, so the only faults are an exception that escapes
 * and a hang. Problems the loader reports go to a log made for that input and don't count.
 */
using Lumen.Engine.Logging;
using Lumen.Sdks.Consent;
using Lumen.Sdks.ConsentPlugin;
using Lumen.Sdks.Firebase;
using Lumen.Sdks.HostPlugin;
using Lumen.Sdks.Review;
using Lumen.Sdks.Sandbox;

namespace Lumen.Fuzz.Targets;

/// <summary>A damaged sandbox.json read at start-up and every service's section taken from it.</summary>
internal sealed class SandboxTarget : IFuzzTarget
{
    private readonly Scratch _scratch = new();

    public string Name => "sandbox";

    /// <summary>
    /// The first seed fills five sections, so mutations can reach the fields of each; the second
    /// has just one, which exercises the others being absent.
    /// </summary>
    public IReadOnlyList<byte[]> Seeds { get; } =
    [
        """
        {
          "consent":   { "geography": "EEA", "status": "Required", "updateDelaySeconds": 0.4 },
          "consentPlugin": { "answer": true, "answerDelaySeconds": 1 },
          "firebase":  { "fetchOutcome": "Throttled", "remoteValues": { "bannerPostionTop": true } },
          "review":    { "flowSeconds": 1.0, "requestError": "NetworkError" },
          "hostPlugin":{ "networkAvailable": false, "onlineAfterSeconds": 3, "languageName": "Srpski" }
        }
        """u8.ToArray(),
        """{ "review": { "flowSeconds": 2.5 } }"""u8.ToArray(),
    ];

    public IReadOnlyList<string> Tokens => JsonTokens.All;

    public void Feed(byte[] input, int seed)
    {
        // The file must be in place before Load, which is given only the folder; each input
        // replaces the one before.
        File.WriteAllBytes(_scratch.PathOf(SandboxProfile.FileName), input);
        var log = new Log();
        var profile = SandboxProfile.Load(_scratch.Folder, log.Error);
        profile.Section<ConsentSettings>(ConsentSettings.SectionName, log.Error);
        profile.Section<ConsentPluginSettings>(ConsentPluginSettings.SectionName, log.Error);
        profile.Section<FirebaseSettings>(FirebaseSettings.SectionName, log.Error);
        profile.Section<ReviewSettings>(ReviewSettings.SectionName, log.Error);
        profile.Section<HostPluginSettings>(HostPluginSettings.SectionName, log.Error);
    }

    public void Dispose() => _scratch.Dispose();
}
