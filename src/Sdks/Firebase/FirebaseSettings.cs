using Lumen.Sdks.Sandbox;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Lumen.Sdks.Firebase;

/// <summary>The "firebase" section of the sandbox profile: what the simulated Firebase answers.</summary>
public sealed class FirebaseSettings
{
    public const string SectionName = "firebase";

    /// <summary>What the dependency check reports.</summary>
    public DependencyStatus Dependencies { get; set; } = DependencyStatus.Available;

    /// <summary>How the remote-config fetch ends.</summary>
    public FetchOutcome FetchOutcome { get; set; } = FetchOutcome.Success;

    /// <summary>Ends the fetch task as cancelled, whatever <see cref="FetchOutcome"/> says about the fetch itself.</summary>
    public bool CancelFetchTask { get; set; }

    /// <summary>How long a throttled fetch keeps the client from fetching again.</summary>
    [SettingRange(0, 1440)]
    public double ThrottleMinutes { get; set; } = 60;

    /// <summary>The server's values by key (true, "false", 1 …); keys not named here have no server value.</summary>
    public Dictionary<string, JsonNode?> RemoteValues { get; set; } = [];
}

[JsonConverter(typeof(JsonStringEnumConverter<DependencyStatus>))]
public enum DependencyStatus
{
    Available,
    Missing,
    Disabled,
    UpdateRequired,
    Other,
}

[JsonConverter(typeof(JsonStringEnumConverter<FetchOutcome>))]
public enum FetchOutcome
{
    Success,
    Error,
    Throttled,
    Pending,
}
