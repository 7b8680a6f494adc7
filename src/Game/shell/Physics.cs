using System.Numerics;

namespace Lumen.Game.shell;

/// <summary>
/// The app's ray cast: the platform's, except that nothing is hit while a full-screen ad overlay is in
/// front (<see cref="Communication.Chartboost"/>). The cast still runs then, so the hit information is
/// filled as the platform fills it; the blocked click goes to the shell's log. Main thread only.
/// </summary>
public static class Physics
{
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance) =>
        Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, PlatformPhysics.DefaultRaycastLayers);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo) =>
        Raycast(ray.origin, ray.direction, out hitInfo, float.PositiveInfinity, PlatformPhysics.DefaultRaycastLayers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo) =>
        Raycast(origin, direction, out hitInfo, float.PositiveInfinity, PlatformPhysics.DefaultRaycastLayers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance, int layerMask)
    {
        var hit = PlatformPhysics.Raycast(origin, direction, out hitInfo, maxDistance, layerMask);
        if (!Communication.Chartboost)
            return hit;
        Communication._instanca?.Services.Log.Info("blokiran klik zbog chartboost");
        return false;
    }
}
