using Lumen.Engine.Core;

namespace Lumen.TestHost;

public static class PendingInput
{
    /// <summary>Input the engine holds back for its next frame, as a release that came in the frame of its press.</summary>
    public static bool HeldForNextFrame(this EngineServices services) => services.Input.HasCarriedInput;
}
