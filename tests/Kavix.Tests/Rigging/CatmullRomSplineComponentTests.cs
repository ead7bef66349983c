/*
 * Checks that the spline component draws its spline as debug lines inside the editor and goes idle
 * outside it. Each test creates its own host, because editor mode is chosen by the host's options,
 * then adds a component with three control points and steps frames. Edits to control points reach
 * the generated spline through Recalculate.
 */
using System.Numerics;
using Engine;
using Kavix.Rigging.Splines;

namespace Kavix.Tests.Rigging;

public sealed class CatmullRomSplineComponentTests
{
    private static CatmullRomSplineComponent Component(bool closed)
    {
        var component = new SceneObject("Spline").AddComponent<CatmullRomSplineComponent>(c =>
        {
            c.Transform.Position = new Vector3(0f, 1f, 5f);
            c.ControlPoints = new List<Vector3> { new(0f, 0f, 0f), new(1f, 0f, 0f), new(2f, 0f, 0f) };
            c.Resolution = 4;
            c.IsClosed = closed;
            c.Color = Color.Red;
        });
        return component;
    }

    [Theory]
    [InlineData(false, 7)]
    [InlineData(true, 12)]
    public void Inside_the_editor_the_spline_is_drawn_every_frame_from_the_objects_position(bool closed, int lines)
    {
        using var host = new HeadlessHost(new HostOptions { IsEditor = true });
        var component = Component(closed);

        // A second frame with the same count shows that segments do not pile up from frame to
        // frame.
        for (int frame = 0; frame < 2; frame++)
        {
            host.Step();
            var drawn = DebugLines.Segments.ToArray();
            Assert.Equal(lines, drawn.Length);
            Assert.All(drawn, s => Assert.Equal(Color.Red, s.Color));
            Assert.Equal(new Vector3(0f, 1f, 5f), drawn[0].A);
            Assert.Equal(drawn[0].B, drawn[1].A);
            var points = component.Spline.GetPoints();
            // Spline points are relative to the object, so its position is added. When closed, the
            // last line starts at the last point instead of ending there.
            Assert.Equal(new Vector3(0f, 1f, 5f) + points[^1].Position, closed ? drawn[^1].A : drawn[^1].B);
        }
    }

    [Fact]
    public void Outside_the_editor_nothing_is_drawn_and_the_component_sits_out_of_the_frame()
    {
        using var host = new HeadlessHost();
        var component = Component(false);

        host.Step(2);

        // The points are still generated outside the editor; it is the drawing that is left out.
        Assert.Equal(8, component.Spline.GetPoints().Length);
        Assert.Equal(0, DebugLines.Segments.Length);
        Assert.True(component.IsIdle);
    }

    [Fact]
    public void Edited_control_points_take_effect_when_recalculated()
    {
        using var host = new HeadlessHost();
        var component = Component(false);
        host.Step();

        component.SetControlPoint(2, new Vector3(2f, 3f, 0f));
        // The edit is held by the component while the spline keeps its old points until
        // Recalculate runs.
        Assert.Equal(new Vector3(2f, 0f, 0f), component.Spline.GetPoints()[^1].Position);
        component.Recalculate();
        Assert.Equal(new Vector3(2f, 3f, 0f), component.Spline.GetPoints()[^1].Position);
        Assert.Equal(3, component.ControlPointsCount);
    }
}
