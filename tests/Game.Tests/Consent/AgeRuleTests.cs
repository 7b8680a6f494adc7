/*
 * Checks how the stored age, read through the static properties of GDPRController, decides the
 * under-age flag and the ad restriction, and that a confirmed age reaches the disk at once. One
 * test writes the age into the settings while the run is configured, the other confirms it as a
 * player would.
 */
using Lumen.Game.consent;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Consent;

[Collection(ProcessWideCollection.Name)]
public sealed class AgeRuleTests
{
    /// <summary>
    /// The ages stand on both sides of each limit: under 13, 13 to 15, 16 and 17, and from 18 up.
    /// </summary>
    [Theory]
    [InlineData(12, true, AdContentRestriction.ChildDirected)]
    [InlineData(13, false, AdContentRestriction.MaxRatingPG)]
    [InlineData(15, false, AdContentRestriction.MaxRatingPG)]
    [InlineData(16, false, AdContentRestriction.MaxRatingT)]
    [InlineData(17, false, AdContentRestriction.MaxRatingT)]
    [InlineData(18, false, AdContentRestriction.None)]
    [InlineData(null, false, AdContentRestriction.None)] // never asked: reads as 19
    public void The_stored_age_decides_the_ad_restriction(int? stored, bool underAge, AdContentRestriction restriction)
    {
        using var run = new ConsentRun(configure: c =>
        {
            // For null the key stays absent, which is how the fallback age gets read.
            if (stored is { } age)
                c.Services.Settings.SetInt(GDPRController.userAgePrefsKey, age);
        });

        Assert.Equal(stored ?? 19, GDPRController.UserAge);
        Assert.Equal(underAge, GDPRController.IsUserUnderAge);
        Assert.Equal(restriction, GDPRController.AdRestriction);
    }

    [Fact]
    public void A_confirmed_age_is_saved_at_once()
    {
        using var run = new ConsentRun();
        run.ConfirmAge(14);

        // On disk before any quit or focus loss would save the store.
        var file = run.Host.Services.Settings.FilePath;
        Assert.Contains(GDPRController.userAgePrefsKey, File.ReadAllText(file));
    }
}
