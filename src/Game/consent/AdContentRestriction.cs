namespace Lumen.Game.consent;

/// <summary>What the ad requests are limited to for the user's age.</summary>
public enum AdContentRestriction
{
    ChildDirected,
    MaxRatingPG,
    MaxRatingT,
    None,
}

/// <summary>The age rule of the ad side: the first matching row wins; a user who never gave an age reads as 19.</summary>
public static class AgeBasedAdRules
{
    public static AdContentRestriction For(bool isUnderAge, int userAge) =>
        isUnderAge ? AdContentRestriction.ChildDirected
        : userAge < 16 ? AdContentRestriction.MaxRatingPG
        : userAge < 18 ? AdContentRestriction.MaxRatingT
        : AdContentRestriction.None;
}
