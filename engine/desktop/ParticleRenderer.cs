using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the live particles of every playing particle system as small screen-facing diamonds, blended over the
/// scene without writing depth, after the scene's meshes and before the world texts.
/// </summary>
internal static class ParticleRenderer
{
    /// <summary>Draws the particles; returns the draws issued (one batch per system with live particles).</summary>
    public static int Draw(Camera camera)
    {
        var systems = RenderRegistry.Particles;
        if (systems.Count == 0) return 0;
        int draws = 0;
        bool allLayers = camera.LayerMask == ~0;
        var t = camera.Transform;
        var right = Convert.ToRaylib(t.Right);
        var up = Convert.ToRaylib(t.Up);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (ps.ParticleCount == 0 || !ps.IsActiveAndEnabled) continue;
            if (!allLayers && !camera.DrawsLayer(ps.Owner.Layer)) continue;
            var particles = ps.Particles;
            Rlgl.Begin((int)DrawMode.Triangles);
            draws++;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                float size = ps.SizeOf(p) * 0.5f;
                if (size <= 0f) continue;
                var c = Convert.ToRaylib(ps.ColorOf(p));
                if (c.A == 0) continue;
                Rlgl.CheckRenderBatchLimit(6);
                var center = Convert.ToRaylib(p.Position);
                var r = right * size;
                var u = up * size;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(center + u); Vertex(center - r); Vertex(center + r);
                Vertex(center - u); Vertex(center + r); Vertex(center - r);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return draws;
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
