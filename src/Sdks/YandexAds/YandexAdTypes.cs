namespace Lumen.Sdks.YandexAds;

/// <summary>A banner's size in dp.</summary>
public sealed record BannerAdSize(int Width, int Height)
{
    /// <summary>A banner as wide as asked and as tall as given, which the app lays out itself.</summary>
    public static BannerAdSize FlexibleSize(int widthDp, int heightDp) => new(widthDp, heightDp);
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    TopCenter,
    BottomCenter,
}

/// <summary>An ad request; the app's carry nothing.</summary>
public sealed class AdRequest
{
    private AdRequest()
    {
    }

    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}

/// <summary>Why a load or a showing failed.</summary>
public sealed record AdFailure(string Message);

/// <summary>What an impression reports; the test ads report only their block.</summary>
public sealed record ImpressionData(string RawData);

/// <summary>What a rewarded ad grants.</summary>
public sealed record Reward(int Amount, string Type);
