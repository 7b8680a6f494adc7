namespace Lumen.Game.analytics;

/// <summary>One value floor: a milestone event sent once per installation when the lifetime total first passes it.</summary>
public sealed class UserEarningsFloors(float user_floor_value, string event_name)
{
    public const string LogFloorPrefsKeyPrefix = "logFloorPrefsKeyPrefix_";

    /// <summary>US dollars the total must exceed.</summary>
    public float user_floor_value { get; } = user_floor_value;

    public string event_name { get; } = event_name;

    /// <summary>The floor mark: present once the milestone was sent (or attempted).</summary>
    public string LogFloorPrefsKey => LogFloorPrefsKeyPrefix + event_name;
}
