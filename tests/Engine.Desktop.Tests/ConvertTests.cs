/*
 * Pins down the conversions between engine space and raylib space: x changes sign in the world, y
 * is measured from the other edge on screen, and key codes map across. Each test calls the
 * converters directly and needs no window.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;

namespace Engine.Desktop.Tests;

public sealed class ConvertTests
{
    [Fact]
    public void Model_matrix_mirrors_x_in_raylib_layout()
    {
        // Turning 90 degrees about y takes (0, 0, 1) to (1, 0, 0), and the translation then gives
        // (2, 2, 3), which mirrors to (-2, 2, 3).
        var world = Matrix4x4.CreateFromQuaternion(Maths.Euler(0, 90, 0)) * Matrix4x4.CreateTranslation(1, 2, 3);
        var local = new Vector3(0, 0, 1);
        var engineWorld = Vector3.Transform(local, world);
        // Raylib multiplies column vectors: transposing back gives the row-vector form to check against.
        var rl = Matrix4x4.Transpose(Desktop.Convert.ToRaylibModel(world));
        var raylibWorld = Vector3.Transform(local, rl);
        Assert.Equal(Desktop.Convert.ToRaylib(engineWorld), raylibWorld);
        Assert.Equal(new Vector3(-2, 2, 3), raylibWorld);
    }

    [Theory]
    [InlineData(0, 0, 0, 960)]
    [InlineData(540, 960, 540, 0)]
    [InlineData(100, 300, 100, 660)]
    public void Screen_y_flips_at_the_boundary(float ex, float ey, float rx, float ry)
    {
        Assert.Equal(new Vector2(rx, ry), Desktop.Convert.ScreenToRaylib(new Vector2(ex, ey), 960));
        // The inverse uses the same height: 960 - 660 gives back 300.
        Assert.Equal(new Vector2(ex, ey), Desktop.Convert.ScreenFromRaylib(new Vector2(rx, ry), 960));
    }

    [Fact]
    public void Every_engine_key_maps_to_a_raylib_key()
    {
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None) Assert.NotEqual(Raylib_cs.KeyboardKey.Null, Desktop.Convert.ToRaylib(k));
    }
}
