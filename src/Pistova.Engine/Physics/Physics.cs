// Scene queries against the active scene's physics world: rays and sphere overlaps, filtered by a layer mask.
using System.Numerics;

namespace Pistova.Engine;

public static class Physics
{
    public const int AllLayers = ~0;

    public static Vector3 gravity
    {
        get => SceneManager.active.physics is PhysicsWorld w ? w.gravity : PhysicsWorld.defaultGravity;
        set => PhysicsWorld.For(SceneManager.active).gravity = value;
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> on the masked layers; triggers are skipped unless asked for.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false)
    {
        if (SceneManager.active.physics is PhysicsWorld w)
        {
            return w.Raycast(origin, direction, maxDistance, layerMask, hitTriggers, out hit);
        }
        hit = default;
        return false;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(origin, direction, maxDistance, layerMask, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(origin, direction, maxDistance, layerMask, out _);

    /// <summary>Fills <paramref name="results"/> with the colliders touching the sphere; returns how many.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool hitTriggers = false)
    {
        if (SceneManager.active.physics is PhysicsWorld w)
        {
            return w.OverlapSphere(center, radius, layerMask, hitTriggers, results);
        }
        results.Clear();
        return 0;
    }

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask);
        return [.. list];
    }
}
