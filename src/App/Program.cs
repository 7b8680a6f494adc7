using Lumen.Desktop;
using Lumen.Engine.Platform;
using Lumen.Engine.Runtime;
using Lumen.Game.scenes;
using Lumen.Sdks.Android;
using Lumen.Sdks.Sandbox;

var folders = AppFolders.ForCurrentUser();
var profileProblems = new List<string>();
var profile = SandboxProfile.Load(folders.ConfigFolder, profileProblems.Add);
var runtime = new EngineRuntime(new EngineOptions
{
    Folders = folders,
    PlatformHost = new DevicePlatformHost(),
    StartSceneIndex = GameScenes.ConsentIndex,
});
foreach (var problem in profileProblems)
    runtime.Services.Log.Error(problem);

using var device = DeviceSide.Install(runtime.Services, profile, Environment.Exit);
GameScenes.Register(runtime.Services.Scenes.Registry, new ShellSetup(profile));
try
{
    using var host = new DesktopHost(new DesktopOptions { Log = runtime.Services.Log.Info });
    host.Run(runtime);
    return 0;
}
catch (DesktopHostException e)
{
    Console.Error.WriteLine("Lumen Piano could not open its window: " + e.Message);
    runtime.Shutdown();
    return 1;
}
