/*
 * Reads a vector property of a transform, UI rectangle or rigid body into a local copy, changes
 * the named components and writes the whole vector back; setters that receive all components skip
 * the read. No state is kept here, so each call starts from what the engine object reports at that
 * moment. Transforms expose Euler angles directly, while rigid bodies hold a rotation that is
 * converted to angles and back around each single-angle change. RemoveChildren stands apart: it
 * walks the child list and destroys objects, with timing that depends on where the program runs.
 */
using System.Numerics;
using Engine;

namespace Kavix.Extensions;

/// <summary>
/// One-line changes of a transform: set or add named components of the world or local position and keep the rest,
/// uniform or per-axis scale, and rotations by Euler angles (read back each in [0, 360); angles outside it are
/// accepted on writing).
/// </summary>
public static class TransformExtensions
{
    // ---------- world position ----------

    public static void SetX(this Transform t, float x) { var p = t.Position; p.X = x; t.Position = p; }
    /// <summary>
    /// Vector3 is a struct, so p is a copy; without the final assignment the transform would not
    /// move.
    /// </summary>
    public static void SetY(this Transform t, float y) { var p = t.Position; p.Y = y; t.Position = p; }
    public static void SetZ(this Transform t, float z) { var p = t.Position; p.Z = z; t.Position = p; }
    /// <summary>
    /// One read and one write cover both axes; SetX followed by SetY would do two of each and pass
    /// through an intermediate position.
    /// </summary>
    public static void SetXY(this Transform t, float x, float y) { var p = t.Position; p.X = x; p.Y = y; t.Position = p; }
    public static void SetXZ(this Transform t, float x, float z) { var p = t.Position; p.X = x; p.Z = z; t.Position = p; }

    /// <summary>
    /// The offset runs along the world axis whatever way the object faces, and is applied in full
    /// per call: from (2, 5, 0), AddX(3) gives (5, 5, 0). Callers moving something over time must
    /// scale the amount themselves.
    /// </summary>
    public static void AddX(this Transform t, float x) { var p = t.Position; p.X += x; t.Position = p; }
    public static void AddY(this Transform t, float y) { var p = t.Position; p.Y += y; t.Position = p; }
    public static void AddZ(this Transform t, float z) { var p = t.Position; p.Z += z; t.Position = p; }
    public static void AddXY(this Transform t, float x, float y) { var p = t.Position; p.X += x; p.Y += y; t.Position = p; }

    // ---------- local position ----------

    public static void SetLocalX(this Transform t, float x) { var p = t.LocalPosition; p.X = x; t.LocalPosition = p; }
    /// <summary>
    /// Measured from the parent: under an unrotated, unscaled parent at height 10, a local y of 2
    /// lies at world height 12.
    /// </summary>
    public static void SetLocalY(this Transform t, float y) { var p = t.LocalPosition; p.Y = y; t.LocalPosition = p; }
    public static void SetLocalZ(this Transform t, float z) { var p = t.LocalPosition; p.Z = z; t.LocalPosition = p; }
    public static void SetLocalXY(this Transform t, float x, float y) { var p = t.LocalPosition; p.X = x; p.Y = y; t.LocalPosition = p; }
    public static void SetLocalXZ(this Transform t, float x, float z) { var p = t.LocalPosition; p.X = x; p.Z = z; t.LocalPosition = p; }

    /// <summary>
    /// Local positions use the parent's axes, so turning the object itself does not change the
    /// direction of this offset.
    /// </summary>
    public static void AddLocalX(this Transform t, float x) { var p = t.LocalPosition; p.X += x; t.LocalPosition = p; }
    public static void AddLocalY(this Transform t, float y) { var p = t.LocalPosition; p.Y += y; t.LocalPosition = p; }
    public static void AddLocalZ(this Transform t, float z) { var p = t.LocalPosition; p.Z += z; t.LocalPosition = p; }
    public static void AddLocalXY(this Transform t, float x, float y) { var p = t.LocalPosition; p.X += x; p.Y += y; t.LocalPosition = p; }

    // ---------- UI rectangles ----------

    public static void SetAnchoredX(this RectTransform r, float x) => r.AnchoredPosition = new Vector2(x, r.AnchoredPosition.Y);
    /// <summary>
    /// The x passed on is the current one, read just before the write; SetAnchoredXY needs no such
    /// read.
    /// </summary>
    public static void SetAnchoredY(this RectTransform r, float y) => r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, y);
    public static void SetAnchoredXY(this RectTransform r, float x, float y) => r.AnchoredPosition = new Vector2(x, y);

    // ---------- scale ----------

    public static void SetScale(this Transform t, float value) => t.LocalScale = new Vector3(value, value, value);
    /// <summary>
    /// Replaces the scale rather than multiplying it, so a repeated call with the same values
    /// changes nothing further.
    /// </summary>
    public static void SetScale(this Transform t, float x, float y, float z) => t.LocalScale = new Vector3(x, y, z);
    public static void SetScaleX(this Transform t, float x) { var s = t.LocalScale; s.X = x; t.LocalScale = s; }
    /// <summary>
    /// GetScale looks at x only: after SetScaleY(3) on a scale of (1, 1, 1) it still returns 1.
    /// </summary>
    public static void SetScaleY(this Transform t, float y) { var s = t.LocalScale; s.Y = y; t.LocalScale = s; }
    public static void SetScaleZ(this Transform t, float z) { var s = t.LocalScale; s.Z = z; t.LocalScale = s; }
    public static void SetScaleXY(this Transform t, float x, float y) { var s = t.LocalScale; s.X = x; s.Y = y; t.LocalScale = s; }

    /// <summary>The x component of the local scale.</summary>
    public static float GetScale(this Transform t) => t.LocalScale.X;

    // ---------- world rotation ----------

    public static void SetRotation(this Transform t, Vector3 angles) => t.EulerAngles = angles;
    public static void SetRotation(this Transform t, float x, float y, float z) => t.EulerAngles = new Vector3(x, y, z);
    /// <summary>
    /// The two other angles are written back as they were read, so they come from the normalised
    /// form: a y set earlier as -30 takes part here as 330.
    /// </summary>
    public static void SetRotationX(this Transform t, float x) { var e = t.EulerAngles; e.X = x; t.EulerAngles = e; }
    public static void SetRotationY(this Transform t, float y) { var e = t.EulerAngles; e.Y = y; t.EulerAngles = e; }
    public static void SetRotationZ(this Transform t, float z) { var e = t.EulerAngles; e.Z = z; t.EulerAngles = e; }
    public static void SetRotationXY(this Transform t, float x, float y) { var e = t.EulerAngles; e.X = x; e.Y = y; t.EulerAngles = e; }

    public static void AddRotationX(this Transform t, float x) { var e = t.EulerAngles; e.X += x; t.EulerAngles = e; }
    /// <summary>
    /// Adds to the stored angle instead of composing a turn about the object's current axis. The
    /// sum may leave the read range: 350 plus 20 writes 370, the same heading as 10.
    /// </summary>
    public static void AddRotationY(this Transform t, float y) { var e = t.EulerAngles; e.Y += y; t.EulerAngles = e; }
    public static void AddRotationZ(this Transform t, float z) { var e = t.EulerAngles; e.Z += z; t.EulerAngles = e; }

    public static Vector3 GetRotation(this Transform t) => t.EulerAngles;
    /// <summary>
    /// A tilt of -10 reads as 350, so code that compares against signed limits must first map
    /// angles above 180 to negative ones.
    /// </summary>
    public static float GetRotationX(this Transform t) => t.EulerAngles.X;
    public static float GetRotationY(this Transform t) => t.EulerAngles.Y;
    public static float GetRotationZ(this Transform t) => t.EulerAngles.Z;

    // ---------- local rotation ----------

    public static void SetLocalRotation(this Transform t, Vector3 angles) => t.LocalEulerAngles = angles;
    /// <summary>
    /// These angles are relative to the parent, so the object also turns in the world when its
    /// parent does.
    /// </summary>
    public static void SetLocalRotation(this Transform t, float x, float y, float z) => t.LocalEulerAngles = new Vector3(x, y, z);
    public static void SetLocalRotationX(this Transform t, float x) { var e = t.LocalEulerAngles; e.X = x; t.LocalEulerAngles = e; }
    public static void SetLocalRotationY(this Transform t, float y) { var e = t.LocalEulerAngles; e.Y = y; t.LocalEulerAngles = e; }
    public static void SetLocalRotationZ(this Transform t, float z) { var e = t.LocalEulerAngles; e.Z = z; t.LocalEulerAngles = e; }
    public static void SetLocalRotationXY(this Transform t, float x, float y) { var e = t.LocalEulerAngles; e.X = x; e.Y = y; t.LocalEulerAngles = e; }

    /// <summary>
    /// The compound assignment reads the property, adds component by component and writes once, so
    /// three axes cost one update.
    /// </summary>
    public static void AddLocalRotation(this Transform t, Vector3 angles) => t.LocalEulerAngles += angles;
    public static void AddLocalRotationX(this Transform t, float x) { var e = t.LocalEulerAngles; e.X += x; t.LocalEulerAngles = e; }
    public static void AddLocalRotationY(this Transform t, float y) { var e = t.LocalEulerAngles; e.Y += y; t.LocalEulerAngles = e; }
    public static void AddLocalRotationZ(this Transform t, float z) { var e = t.LocalEulerAngles; e.Z += z; t.LocalEulerAngles = e; }

    /// <summary>
    /// The result is a copy; changing it does not turn the transform until it is passed to
    /// SetLocalRotation.
    /// </summary>
    public static Vector3 GetLocalRotation(this Transform t) => t.LocalEulerAngles;
    public static float GetLocalRotationX(this Transform t) => t.LocalEulerAngles.X;
    public static float GetLocalRotationY(this Transform t) => t.LocalEulerAngles.Y;
    public static float GetLocalRotationZ(this Transform t) => t.LocalEulerAngles.Z;

    // ---------- children ----------

    /// <summary>
    /// Destroys every child object, last child first: at once inside the editor, otherwise at the end of the frame
    /// (so the children stay in place until then).
    /// </summary>
    public static void RemoveChildren(this Transform t)
    {
        bool editor = Platform.IsEditor;
        // Counting down matters for immediate destruction, which shortens the list during the
        // loop. Counting up with children A, B, C would remove A, shift B to index 0, then take C
        // at index 1 and leave B behind.
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).Owner;
            // With the deferred branch, ChildCount still includes the old children for the rest of
            // the frame, so code that refills the parent straight away sees old and new together.
            // SceneObjectExtension.Clear destroys at once in both cases.
            if (editor) SceneObject.DestroyNow(child);
            else SceneObject.Destroy(child);
        }
    }
}

/// <summary>The world-position and rotation functions of <see cref="TransformExtensions"/>, on a rigid body's own pose.</summary>
public static class RigidBodyExtension
{
    /// <summary>
    /// The receiver's type selects this version: it writes the body's Position, whereas the same
    /// call on a Transform writes the transform's.
    /// </summary>
    public static void SetX(this RigidBody b, float x) { var p = b.Position; p.X = x; b.Position = p; }
    public static void SetY(this RigidBody b, float y) { var p = b.Position; p.Y = y; b.Position = p; }
    public static void SetZ(this RigidBody b, float z) { var p = b.Position; p.Z = z; b.Position = p; }
    public static void SetXY(this RigidBody b, float x, float y) { var p = b.Position; p.X = x; p.Y = y; b.Position = p; }
    public static void SetXZ(this RigidBody b, float x, float z) { var p = b.Position; p.X = x; p.Z = z; b.Position = p; }

    public static void AddX(this RigidBody b, float x) { var p = b.Position; p.X += x; b.Position = p; }
    public static void AddY(this RigidBody b, float y) { var p = b.Position; p.Y += y; b.Position = p; }
    public static void AddZ(this RigidBody b, float z) { var p = b.Position; p.Z += z; b.Position = p; }
    public static void AddXY(this RigidBody b, float x, float y) { var p = b.Position; p.X += x; p.Y += y; b.Position = p; }

    /// <summary>
    /// Rotation does not hold Euler angles, so the angles are converted first; the single-angle
    /// setters and adders below finish through this overload.
    /// </summary>
    public static void SetRotation(this RigidBody b, Vector3 angles) => b.Rotation = Maths.Euler(angles);
    public static void SetRotation(this RigidBody b, float x, float y, float z) => b.Rotation = Maths.Euler(x, y, z);
    /// <summary>
    /// Goes from rotation to angles and back. Several angle triples can describe one rotation, so
    /// the y and z kept here may differ from those last set, though together they gave the same
    /// orientation.
    /// </summary>
    public static void SetRotationX(this RigidBody b, float x) { var e = b.GetRotation(); e.X = x; b.SetRotation(e); }
    public static void SetRotationY(this RigidBody b, float y) { var e = b.GetRotation(); e.Y = y; b.SetRotation(e); }
    public static void SetRotationZ(this RigidBody b, float z) { var e = b.GetRotation(); e.Z = z; b.SetRotation(e); }
    /// <summary>
    /// Changing both angles in one round trip avoids re-deriving the triple between them, which
    /// could alter the angle set first.
    /// </summary>
    public static void SetRotationXY(this RigidBody b, float x, float y) { var e = b.GetRotation(); e.X = x; e.Y = y; b.SetRotation(e); }

    public static void AddRotationX(this RigidBody b, float x) { var e = b.GetRotation(); e.X += x; b.SetRotation(e); }
    public static void AddRotationY(this RigidBody b, float y) { var e = b.GetRotation(); e.Y += y; b.SetRotation(e); }
    public static void AddRotationZ(this RigidBody b, float z) { var e = b.GetRotation(); e.Z += z; b.SetRotation(e); }

    /// <summary>
    /// The one place where a body's rotation becomes angles; the partial setters, the adders and
    /// the single-angle getters depend on its convention matching Maths.Euler.
    /// </summary>
    public static Vector3 GetRotation(this RigidBody b) => Maths.ToEuler(b.Rotation);
    /// <summary>
    /// Converts the whole rotation to return one angle; call GetRotation once when several are
    /// needed.
    /// </summary>
    public static float GetRotationX(this RigidBody b) => b.GetRotation().X;
    public static float GetRotationY(this RigidBody b) => b.GetRotation().Y;
    public static float GetRotationZ(this RigidBody b) => b.GetRotation().Z;
}

/// <summary>The size of a UI rectangle relative to its anchors (its size delta).</summary>
public static class RectExtensions
{
    public static void SetSize(this RectTransform r, float width, float height) => r.SizeDelta = new Vector2(width, height);
    /// <summary>
    /// The value is added to the distance between the anchors: with anchors 200 apart, -20 makes
    /// the rectangle 180 wide. It equals the real width only when the anchors coincide
    /// horizontally.
    /// </summary>
    public static void SetWidth(this RectTransform r, float value) => r.SizeDelta = new Vector2(value, r.SizeDelta.Y);
    public static void SetHeight(this RectTransform r, float value) => r.SizeDelta = new Vector2(r.SizeDelta.X, value);
    /// <summary>
    /// Returns the same relative value, so a rectangle stretched exactly to its anchors reports 0
    /// although it is visible.
    /// </summary>
    public static float GetWidth(this RectTransform r) => r.SizeDelta.X;
    public static float GetHeight(this RectTransform r) => r.SizeDelta.Y;
}
