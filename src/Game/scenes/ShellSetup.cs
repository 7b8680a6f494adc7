using Lumen.Engine.Core;
using Lumen.Sdks.Firebase;
using Lumen.Sdks.Sandbox;

namespace Lumen.Game.scenes;

/// <summary>What the host hands the scenes: the sandbox profile the device services follow.</summary>
public sealed record ShellSetup(SandboxProfile Profile)
{
    /// <summary>The run's Firebase; without it the loading scene carries no analytics objects (shell-only tests).</summary>
    public Func<EngineServices, FirebaseSdk>? Firebase { get; init; }

    public static ShellSetup Defaults { get; } = new(new SandboxProfile());
}
