/*
 * Builds a level and prints its camera, then counts the visible, active renderers that have a
 * mesh, grouped by matching description with the largest group first. Setup must precede the reads
 * and Cleanup ends the run.
 */
using Engine;
namespace Bench;
internal static class Census
{
    public static void Run(int level)
    {
        var s = new LevelBuildBenchmarks { Level = level };
        s.Setup();
        var cam = Camera.Main!;
        Console.WriteLine($"cam {cam.Transform.Position} fwd {cam.Transform.Forward} fov {cam.FieldOfView} far {cam.Far} renderers {RenderRegistry.Renderers.Count}");
        var groups = new Dictionary<string, int>();
        for (int i = 0; i < RenderRegistry.Renderers.Count; i++)
        {
            var r = RenderRegistry.Renderers[i];
            if (!r.Visible || r.Mesh == null || !r.IsActiveAndEnabled) continue;
            // Climbs at most three parents: for e in a/b/c/d/e it reports b, and a shallower
            // object reports its topmost ancestor.
            var root = r.Transform; int depth = 0; while (root.Parent != null && depth < 3) { root = root.Parent; depth++; }
            var key = $"{r.GetType().Name} mesh={r.Mesh.Name} sub={r.Mesh.SubMeshCount} mat={r.MaterialFor(0)?.Name} obj={r.Owner.Name} up={root.Name}";
            groups[key] = groups.GetValueOrDefault(key) + 1;
        }
        foreach (var kv in groups.OrderByDescending(k => k.Value)) Console.WriteLine($"{kv.Value,5} {kv.Key}");
        s.Cleanup();
    }
}
