using Lumen.Sdks.Sandbox;

namespace Lumen.Game.scenes;

/// <summary>What the host hands the scenes: the sandbox profile the device services follow.</summary>
public sealed record ShellSetup(SandboxProfile Profile)
{
    public static ShellSetup Defaults { get; } = new(new SandboxProfile());
}
