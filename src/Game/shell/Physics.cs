using System.Numerics;
using Lumen.Engine.Physics;

namespace Lumen.Game.shell;

/// <summary>
/// The app's ray cast: the platform's, except that nothing is hit while a full-screen ad overlay is in
/// front (<see cref="Communication.Chartboost"/>). The cast still runs then, so the hit information is
/// filled as the platform fills it. The platform's colliders and the log are those of the run the shell
/// lives in; without a shell nothing is hit. Main thread only.
/// </summary>
public static class Physics
{
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance) =>
        Raycast(ray.Origin, ray.Direction, out hitInfo, maxDistance, PhysicsWorld.AllLayers);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo) =>
        Raycast(ray.Origin, ray.Direction, out hitInfo, float.PositiveInfinity, PhysicsWorld.AllLayers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo) =>
        Raycast(origin, direction, out hitInfo, float.PositiveInfinity, PhysicsWorld.AllLayers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance, int layerMask)
    {
        if (Communication._instanca is not { } shell)
        {
            hitInfo = default;
            return false;
        }
        var hit = shell.Services.Physics.Raycast(origin, direction, out hitInfo, maxDistance, layerMask);
        if (!Communication.Chartboost)
            return hit;
        shell.Services.Log.Info("blokiran klik zbog chartboost");
        return false;
    }
}
