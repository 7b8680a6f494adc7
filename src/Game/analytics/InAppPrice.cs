namespace Lumen.Game.analytics;

public partial class UserEarningsController
{
    /// <summary>A product's localized price as the store reports it.</summary>
    public sealed record InAppPrice(float inappValue, string isoCurrencyCode);
}
