using System.Numerics;

namespace Engine;

/// <summary>
/// Settings and queries of the physics world. The world steps by itself in every physics step once a collider or a
/// rigid body exists. Queries read the colliders as they are now (live ones only) and skip triggers unless asked.
/// </summary>
public static class Physics
{
    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Acceleration of every body that uses gravity, metres per second squared.</summary>
    public static Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Contact solver passes per step (more: stiffer stacks, more time).</summary>
    public static int SolverIterations
    {
        get => PhysicsWorld.Iterations;
        set => PhysicsWorld.Iterations = Math.Clamp(value, 1, 64);
    }

    /// <summary>
    /// Makes room now for <paramref name="pairs"/> contacts at once (a level that lays out crowds of colliders, while
    /// it loads), so the steps that reach that many contacts allocate nothing. Nothing else changes.
    /// </summary>
    public static void ReserveContacts(int pairs) => PhysicsWorld.ReserveContacts(pairs);

    /// <summary>
    /// The nearest hit of a ray within <paramref name="maxDistance"/> on colliders in <paramref name="layerMask"/>.
    /// The direction need not be unit length; the hit distance is measured along the normalised direction.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance >= 0f) || !IsFinite(origin)) return false;
        return PhysicsWorld.Raycast(origin, direction / len, maxDistance, layerMask, hitTriggers, out hit);
    }

    /// <summary>The nearest hit of a ray on any layer.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, maxDistance, Layers.AllMask, out hit);

    /// <summary>
    /// Every collider a ray hits within <paramref name="maxDistance"/>, nearest first, into <paramref name="results"/>
    /// (cleared first); returns the count. One hit per collider.
    /// </summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance >= 0f) || !IsFinite(origin)) return 0;
        return PhysicsWorld.RaycastAll(origin, direction / len, maxDistance, layerMask, results, hitTriggers);
    }

    /// <summary>The colliders in <paramref name="layerMask"/> that overlap a sphere, into <paramref name="results"/> (cleared first).</summary>
    public static int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(radius >= 0f) || !IsFinite(center)) return 0;
        return PhysicsWorld.OverlapSphere(center, radius, layerMask, results, includeTriggers);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static void Reset()
    {
        Gravity = DefaultGravity;
        Layers.Reset();
        PhysicsWorld.Reset();
    }
}
