using Lumen.Sdks.Android;
using Lumen.Sdks.Sandbox;

namespace Lumen.Game.scenes;

/// <summary>What the host hands the scenes: the sandbox profile the device services follow and how system UI draws text.</summary>
public sealed record ShellSetup(SandboxProfile Profile, SystemUi Ui)
{
    public static ShellSetup Defaults { get; } = new(new SandboxProfile(), SystemUi.WithoutText);
}
