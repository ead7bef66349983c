using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Draws the frame's queued debug lines inside the 3D mode, depth-tested, in one run of raylib's line batch.</summary>
internal static class DebugLineRenderer
{
    /// <summary>Draws the lines; returns the draws issued (one when there are any).</summary>
    public static int Draw()
    {
        var lines = DebugLines.Segments;
        if (lines.Length == 0) return 0;
        Rlgl.Begin((int)DrawMode.Lines);
        for (int i = 0; i < lines.Length; i++)
        {
            ref readonly var line = ref lines[i];
            Rlgl.CheckRenderBatchLimit(2);
            var c = Convert.ToRaylib(line.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            var a = Convert.ToRaylib(line.A);
            var b = Convert.ToRaylib(line.B);
            Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.Vertex3f(b.X, b.Y, b.Z);
        }
        Rlgl.End();
        return 1;
    }
}
