/*
 * Checks how SandboxProfile turns JSON into typed settings sections, with the private Review class
 * standing as the section type. One test builds a profile from parsed JSON; the other writes an
 * override to disk and takes the longer path through Load and then Section. In both, the
 * initialisers of Review are the defaults that must survive whatever the JSON leaves out or gets
 * wrong.
 */
using System.Text.Json.Nodes;
using Lumen.Sdks.Sandbox;

namespace Lumen.Game.Tests.Sdks;

public class SandboxProfileTests
{
    private sealed class Review
    {
        public double FlowSeconds { get; set; } = 1.0;
        public bool Fails { get; set; }
        public string? Error { get; set; }
    }

    [Fact]
    public void A_section_names_only_what_it_changes_and_keeps_the_other_defaults()
    {
        var profile = new SandboxProfile((JsonObject)JsonNode.Parse("""{ "review": { "flowSeconds": 2.5 } }""")!);

        var review = profile.Section<Review>("review");

        Assert.Equal(2.5, review.FlowSeconds);
        Assert.False(review.Fails);
        Assert.Equal(1.0, profile.Section<Review>("absent").FlowSeconds);
    }

    /// <summary>
    /// The expected texts separate trouble with the whole file from trouble with one section: a
    /// lone surrogate in a property name spoils the read, while one in a value spoils only its
    /// section.
    /// </summary>
    [Theory]
    [InlineData("""{ "review": { "flowSeconds": "soon" } }""", "section \"review\" is not valid")]
    [InlineData("""[1, 2]""", "is not a JSON object")]
    [InlineData("""{ "review": """, "could not be read")]
    [InlineData("""{ "review": {}, "review": { "flowSeconds": 2 } }""", "could not be read")]
    [InlineData("""{ "review": { "\ud800": 1 } }""", "could not be read")]
    [InlineData("""{ "review": { "error": "\udc00" } }""", "section \"review\" is not valid")]
    public void A_broken_override_file_is_logged_and_the_defaults_apply(string content, string expectedLog)
    {
        var folder = Directory.CreateTempSubdirectory("sandbox-").FullName;
        File.WriteAllText(Path.Combine(folder, SandboxProfile.FileName), content);
        var log = new List<string>();

        // Both calls get the same log, so the message is found whichever of them reports it.
        var review = SandboxProfile.Load(folder, log.Add).Section<Review>("review", log.Add);

        Assert.Equal(1.0, review.FlowSeconds);
        Assert.Contains(log, line => line.Contains(expectedLog));
    }
}
