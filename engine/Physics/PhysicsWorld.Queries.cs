using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

// Queries: rays and overlaps against the colliders as they are now. The tree gives the colliders a query can reach;
// they are then tested in registration order, so that of two equally near hits the same one wins as always.
internal static partial class PhysicsWorld
{
    private static readonly List<Collider> QueryFound = new();

    /// <summary>The nearest hit of a ray (unit direction) within maxDistance on colliders in layerMask.</summary>
    internal static bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        var found = RayCandidates(origin, dir, maxDistance);
        bool any = false;
        float best = maxDistance;
        var candidate = default(RaycastHit);
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (!Layers.InMask(c.Owner.Layer, layerMask) || (c.IsTrigger && !hitTriggers)) continue;
            if (!ShapeQueries.Raycast(c, origin, dir, best, ref candidate)) continue;
            hit = candidate;
            best = candidate.Distance;
            any = true;
        }
        found.Clear();
        return any;
    }

    /// <summary>Every collider in layerMask that a ray (unit direction) hits within maxDistance, nearest first.</summary>
    internal static int RaycastAll(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, List<RaycastHit> results, bool hitTriggers)
    {
        var found = RayCandidates(origin, dir, maxDistance);
        var candidate = default(RaycastHit);
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (!Layers.InMask(c.Owner.Layer, layerMask) || (c.IsTrigger && !hitTriggers)) continue;
            if (ShapeQueries.Raycast(c, origin, dir, maxDistance, ref candidate)) results.Add(candidate);
        }
        found.Clear();
        // Insertion sort by distance (equal ones stay in registration order): no comparer delegate, no allocation, few hits.
        for (int i = 1; i < results.Count; i++)
        {
            var h = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].Distance > h.Distance)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = h;
        }
        return results.Count;
    }

    /// <summary>The colliders in layerMask that overlap a sphere, in registration order.</summary>
    internal static int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers)
    {
        SyncShapes();
        var found = QueryFound;
        found.Clear();
        var reach = new Vector3(radius + Narrowphase.Margin);
        PlaceStaleIn(center - reach, center + reach);
        Tree.Query(center - reach, center + reach, found);
        SortFound(found);
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (!Layers.InMask(c.Owner.Layer, layerMask) || (c.IsTrigger && !includeTriggers)) continue;
            if (ShapeQueries.OverlapsSphere(c, center, radius)) results.Add(c);
        }
        found.Clear();
        return results.Count;
    }

    private static List<Collider> RayCandidates(Vector3 origin, Vector3 dir, float maxDistance)
    {
        SyncShapes();
        var found = QueryFound;
        found.Clear();
        var inverse = Geometry.SafeInverse(dir);
        PlaceStaleOnRay(origin, inverse, maxDistance);
        Tree.QueryRay(origin, inverse, maxDistance, found);
        SortFound(found);
        return found;
    }

    private static void SortFound(List<Collider> found) => SpanSort.Sort(CollectionsMarshal.AsSpan(found), new ByWorldIndex());

    private readonly struct ByWorldIndex : IComparer<Collider>
    {
        public int Compare(Collider? x, Collider? y) => x!.WorldIndex.CompareTo(y!.WorldIndex);
    }
}
