namespace Lumen.Sdks.MobileAds;

public enum AdapterState
{
    NotReady,
    Ready,
}

public sealed record AdapterStatus(AdapterState State, string Description);

/// <summary>What initialisation reports: each mediation adapter by name with its state.</summary>
public sealed record InitializationStatus(IReadOnlyDictionary<string, AdapterStatus> AdapterStatusMap);
