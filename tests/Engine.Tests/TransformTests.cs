/*
 * Checks the maths of transforms and the camera's projection while a headless host is up. The
 * transform tests build small hierarchies, set local or world values and compare what is read back
 * with results worked out by hand or taken from a twin hierarchy. One test also counts watcher
 * calls, which depend on the order in which poses are read and changed. The camera test sends a
 * world point to the screen and back along a ray.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class TransformTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the host is in place before
    /// the test body creates its first object and is disposed after it.
    /// </summary>
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(-90, 0, 0)]
    [InlineData(30, -45, 10)]
    [InlineData(0, 360, 0)]
    [InlineData(0, -0.0001f, 0)]
    [InlineData(10, 190, -170)]
    public void Euler_angles_read_back_in_zero_to_360(float x, float y, float z)
    {
        var t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        // The triple may differ from the one set, as -170 has to come back as something like 190,
        // so the rotations are compared by angle and not by component.
        var e = t.LocalEulerAngles;
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.9999f);
        // Same rotation back.
        Assert.True(Maths.Angle(Maths.Euler(e), Maths.Euler(x, y, z)) < 0.01f);
    }

    [Fact]
    public void Conventions_y_up_z_forward_x_right()
    {
        var t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        AssertNear(Vector3.UnitX, t.Forward);
        // From the origin this target lies along -Z. Y stays up, so the half turn carries right
        // over to -X as well.
        t.LookAt(new Vector3(0, 0, -5));
        AssertNear(-Vector3.UnitZ, t.Forward);
        AssertNear(-Vector3.UnitX, t.Right);
    }

    [Fact]
    public void World_and_local_values_through_a_scaled_rotated_parent()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent).Transform;
        // Scale makes this (0, 0, 2), the quarter turn about Y makes it (2, 0, 0), and the
        // parent's position brings it to (12, 0, 0).
        child.LocalPosition = new Vector3(0, 0, 1);
        AssertNear(new Vector3(12, 0, 0), child.Position);
        // The world offset from the parent is (0, 4, 0). The turn about Y leaves it alone and the
        // scale of 2 halves it.
        child.Position = new Vector3(10, 4, 0);
        AssertNear(new Vector3(0, 2, 0), child.LocalPosition);
        AssertNear(new Vector3(2, 2, 2), child.LossyScale);

        // With no parent left to supply the scale of 2, the child's own local scale has to take it
        // over.
        child.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(10, 4, 0), child.Position);
        AssertNear(new Vector3(2, 2, 2), child.LocalScale);
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }

    [Fact]
    public void A_rotation_read_alone_follows_every_change_above_and_leaves_the_pose_unread()
    {
        (Transform Top, Transform Leaf) Chain()
        {
            var top = new SceneObject("top").Transform;
            top.LocalEulerAngles = new Vector3(10, 20, 30);
            var middle = new SceneObject("middle", top).Transform;
            middle.LocalEulerAngles = new Vector3(0, 45, 0);
            middle.LocalPosition = new Vector3(1, 2, 3);
            var leaf = new SceneObject("leaf", middle).Transform;
            leaf.LocalEulerAngles = new Vector3(5, 0, -5);
            return (top, leaf);
        }
        var (top, leaf) = Chain();
        // The twin gets the same changes but has its position read before its rotation, so it
        // supplies the values that a full pose read gives.
        var (twinTop, twin) = Chain();
        var watcher = new CountingWatcher();
        leaf.Watcher = watcher;

        // The rotation on its own is the very value the whole pose gives.
        var alone = leaf.Rotation;
        _ = twin.Position;
        Assert.Equal(twin.Rotation, alone);

        // Turned above after the rotation alone was read: the rotation follows, the watcher is told once the pose is read.
        top.LocalEulerAngles = new Vector3(0, 90, 0);
        twinTop.LocalEulerAngles = new Vector3(0, 90, 0);
        _ = twin.Position;
        Assert.Equal(twin.Rotation, leaf.Rotation);
        // The turn above went untold because the leaf's position had not been read yet; reading
        // its rotation does not count.
        Assert.Equal(0, watcher.Changes);
        Assert.Equal(twin.Position, leaf.Position);
        // The position read just before arms the watcher for one call. The first move uses it up
        // and the second adds nothing.
        top.Position = new Vector3(0, 0, 5);
        top.Position = new Vector3(0, 0, 6);
        Assert.Equal(1, watcher.Changes);
        // A rotation read does not arm the watcher again, so the next move leaves the count at 1.
        // The position read after it does, and the turn brings the count to 2.
        _ = leaf.Rotation;
        top.Position = new Vector3(0, 0, 7);
        Assert.Equal(1, watcher.Changes);
        _ = leaf.Position;
        top.LocalEulerAngles = new Vector3(0, 0, 0);
        Assert.Equal(2, watcher.Changes);
    }

    private sealed class CountingWatcher : ITransformWatcher
    {
        public int Changes;
        public void TransformChanged(Transform transform) => Changes++;
    }

    /// <summary>
    /// Quarter turns in float arithmetic leave tiny residues, so vectors are compared by distance
    /// and not for equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void World_points_project_to_pixels_counted_from_the_bottom_left()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var center = cam.WorldToScreen(Vector3.Zero);
        // A point straight ahead lands mid-screen, here (270, 480) on the host's default size. Z
        // is the depth from the camera, from -10 to 0.
        Assert.Equal(new Vector3(270, 480, 10), center);
        var upRight = cam.WorldToScreen(new Vector3(1, 1, 0));
        Assert.True(upRight.X > 270 && upRight.Y > 480);
        var ray = cam.ScreenPointToRay(new Vector2(upRight.X, upRight.Y));
        // The point is √102, about 10.1, from the camera. Going that far along the ray reaches it
        // only if the ray starts at the camera and its direction has unit length.
        Assert.True(Vector3.Distance(ray.GetPoint(Vector3.Distance(cam.Transform.Position, new Vector3(1, 1, 0))), new Vector3(1, 1, 0)) < 1e-3f);
        Assert.Same(cam, Camera.Main);
    }
}
