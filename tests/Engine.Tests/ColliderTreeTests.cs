/*
 * Checks ColliderTree against a plain list that holds the exact box last given for each collider.
 * After ordered inserts, and then 200 rounds of moves, removals and inserts, a query must return
 * every collider whose exact box it overlaps. The comparison goes one way only: the tree keeps
 * enlarged boxes, so extra results are allowed but missing ones are not. The height is checked
 * after building and again after the changes.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class ColliderTreeTests
{
    /// <summary>
    /// Id is the handle Insert returned, which Move and Remove need. Min and Max must change
    /// together with the tree, or the comparison tests the wrong box.
    /// </summary>
    private sealed class Leaf
    {
        public required Collider Collider;
        public int Id;
        public Vector3 Min, Max;
    }

    /// <summary>
    /// Half sizes run from 0.1 to 1.1, so no box is flat. The fixed seed makes a failure
    /// repeatable.
    /// </summary>
    private static (Vector3 min, Vector3 max) Box(Random rng, float spread)
    {
        var c = new Vector3((float)rng.NextDouble() * 20f, (float)rng.NextDouble() * 4f, (float)rng.NextDouble() * spread);
        var h = new Vector3(0.1f + (float)rng.NextDouble(), 0.1f + (float)rng.NextDouble(), 0.1f + (float)rng.NextDouble());
        return (c - h, c + h);
    }

    /// <summary>
    /// Two boxes are apart only if a gap lies between them on some axis; boxes that just touch
    /// count as overlapping.
    /// </summary>
    private static bool Overlaps(Leaf l, Vector3 min, Vector3 max) =>
        !(l.Min.X > max.X || l.Max.X < min.X || l.Min.Y > max.Y || l.Max.Y < min.Y || l.Min.Z > max.Z || l.Max.Z < min.Z);

    [Fact]
    public void Queries_find_every_box_they_overlap_through_inserts_moves_and_removals_and_the_tree_stays_shallow()
    {
        var rng = new Random(7);
        var tree = new ColliderTree();
        var leaves = new List<Leaf>();
        // A long road laid out in order (the worst order for a tree that does not rebalance).
        for (int i = 0; i < 2000; i++)
        {
            var c = new BoxCollider();
            // The x goes round from 0 to 4 while z climbs by 0.5: leaf 7 starts at (2, 0, 3.5).
            var min = new Vector3(i % 5, 0f, i * 0.5f);
            var max = min + Vector3.One;
            leaves.Add(new Leaf { Collider = c, Id = tree.Insert(c, min, max, 0f), Min = min, Max = max });
        }
        // A perfect tree of 2000 leaves is 11 high.
        Assert.True(tree.Height <= 14, $"height {tree.Height} for 2000 leaves");

        var found = new List<Collider>();
        for (int round = 0; round < 200; round++)
        {
            // Move a few (the tree keeps each leaf's box within its fat box), remove one, add one.
            for (int k = 0; k < 10; k++)
            {
                var l = leaves[rng.Next(leaves.Count)];
                var (min, max) = Box(rng, 1000f);
                // Must come before l.Max is overwritten, because the displacement passed last is
                // measured from the old corner.
                tree.Move(l.Id, min, max, 0.1f, max - l.Max);
                l.Min = min;
                l.Max = max;
            }
            int r = rng.Next(leaves.Count);
            tree.Remove(leaves[r].Id);
            leaves.RemoveAt(r);
            var (amin, amax) = Box(rng, 1000f);
            var added = new BoxCollider();
            leaves.Add(new Leaf { Collider = added, Id = tree.Insert(added, amin, amax, 0f), Min = amin, Max = amax });

            var (qmin, qmax) = Box(rng, 1000f);
            found.Clear();
            tree.Query(qmin - new Vector3(3f), qmax + new Vector3(3f), found);
            foreach (var l in leaves)
                if (Overlaps(l, qmin - new Vector3(3f), qmax + new Vector3(3f)))
                    Assert.Contains(l.Collider, found);
            // A collider may be reported only once per query.
            Assert.Equal(found.Count, found.Distinct().Count());
        }
        Assert.Equal(leaves.Count, tree.Count);
        // Each round removes one leaf and adds one, so there are still 2000 and the same limit
        // holds.
        Assert.True(tree.Height <= 14, $"height {tree.Height} after churn");

        // A ray along the road meets exactly the boxes it crosses (and maybe a few whose fat box it grazes).
        found.Clear();
        // Runs through the middle of the ordered boxes that span x 2 to 3 and y 0 to 1, from
        // before the road to beyond its end near z 1000.
        var origin = new Vector3(2.5f, 0.5f, -10f);
        // The direction has zero x and y, whose plain reciprocals would be infinite. The check
        // below uses the same inverse, so both sides judge the ray alike.
        tree.QueryRay(origin, Geometry.SafeInverse(Vector3.UnitZ), 2000f, found);
        foreach (var l in leaves)
            if (Geometry.RayAabb(origin, Geometry.SafeInverse(Vector3.UnitZ), l.Min, l.Max, 2000f, out _))
                Assert.Contains(l.Collider, found);
    }
}
