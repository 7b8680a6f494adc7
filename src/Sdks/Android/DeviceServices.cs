using Lumen.Engine.Core;
using Lumen.Sdks.Review;
using Lumen.Sdks.Sandbox;

namespace Lumen.Sdks.Android;

/// <summary>
/// The device services the game's scenes are handed. They are created once per run on the host's side, never by
/// a scene, so every scene of a run meets the same service set up from the run's sandbox profile. A new service
/// joins as a property here, built in <see cref="Create"/>.
/// </summary>
public sealed class DeviceServices
{
    public required ReviewService Review { get; init; }

    public static DeviceServices Create(EngineServices services, SandboxProfile profile, SystemUi ui) => new()
    {
        Review = new ReviewService(services, profile.Section<ReviewSettings>(ReviewSettings.SectionName, services.Log.Error), ui),
    };
}
