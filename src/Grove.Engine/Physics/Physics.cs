/*
 * Offers ray casts and sphere overlaps without the caller holding a physics world: each method
 * forwards to the world of RunContext.Current, looked up again on every call. Ray casts leave out
 * the Ignore Raycast layer by default, while overlaps take all layers. A layerMask has one bit per
 * layer, so 1 << 3 selects only layer 3.
 */
using System.Numerics;

namespace Grove.Engine;

/// <summary>Static front of the current run's physics queries.</summary>
public static class Physics
{
    private static PhysicsWorld W => RunContext.Current.Physics;

    /// <summary>
    /// On a miss the result is false and hit holds its default value, so check the result before
    /// reading it.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsWorld.DefaultRaycastLayers) =>
        W.Raycast(ray, out hit, maxDistance, layerMask);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsWorld.DefaultRaycastLayers) =>
        W.Raycast(ray, out _, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsWorld.DefaultRaycastLayers) =>
        W.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsWorld.DefaultRaycastLayers) =>
        W.Raycast(new Ray(origin, direction), out _, maxDistance, layerMask);

    /// <summary>
    /// Gives an empty array when nothing is hit; hits at equal distances come in no fixed order.
    /// </summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsWorld.DefaultRaycastLayers) =>
        W.RaycastAll(ray, maxDistance, layerMask);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsWorld.DefaultRaycastLayers) =>
        W.RaycastAll(new Ray(origin, direction), maxDistance, layerMask);

    /// <summary>
    /// Builds a new list and array on each call; for frequent queries OverlapSphereNonAlloc reuses
    /// the caller's list.
    /// </summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = PhysicsWorld.AllLayers) =>
        W.OverlapSphere(center, radius, layerMask);

    /// <summary>The colliders touching the sphere, into a list the caller keeps (cleared first); returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, List<Collider> results, int layerMask = PhysicsWorld.AllLayers) =>
        W.OverlapSphereNonAlloc(center, radius, results, layerMask);
}
