/*
 * Build creates the main camera with its brain, then a "Cameras" object holding the pointer, the
 * shake source and the virtual cameras, and finally the view that receives references to them.
 * InTypeOrder feeds it the rigs, checking the settings as it goes. A repeated or missing camera
 * type ends the build with an AssetDataException.
 */
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Utils;
using static Game.Gameplay.Builders.GameplayTemplates;

namespace Game.Gameplay.Builders;

/// <summary>
/// The game's cameras: the main camera filmed by the brain, and the camera view with the pointer, one virtual camera
/// per camera type built from its rig, and the shake source.
/// </summary>
public static class CameraSceneViews
{
    public static Camera Build(SceneObject root, CameraRigsSettings rigs)
    {
        var main = Child(root, "Main Camera", new System.Numerics.Vector3(0f, 6f, -10f));
        var camera = main.AddComponent<Camera>(c =>
        {
            c.ClearColor = new Color(0.55f, 0.78f, 0.98f);
            c.FieldOfView = 55f;
            c.Far = 400f;
        });
        main.AddComponent<CameraBrain>(b => b.DefaultBlend = rigs.DefaultBlend);

        var cameras = Child(root, "Cameras", System.Numerics.Vector3.Zero);
        var pointer = Child(cameras, "CameraPointer", System.Numerics.Vector3.Zero);
        var shake = cameras.AddComponent<CameraImpulseSource>(s =>
        {
            s.Duration = rigs.ShakeDuration;
            s.Amplitude = rigs.ShakeAmplitude;
            s.AngleAmplitude = rigs.ShakeAngle;
            s.Frequency = rigs.ShakeFrequency;
        });
        // Filled in the order InTypeOrder yields, so a camera's place follows the enum's value
        // order, not the order in the settings file.
        var list = new List<VirtualCamera>();
        foreach (var rig in InTypeOrder(rigs))
        {
            var o = Child(cameras, rig.Type + " Camera", rig.Position);
            o.Transform.LocalEulerAngles = rig.Rotation;
            // Only a following camera gets a transposer, matching the Follow target set below,
            // which stays null for a camera that keeps its rig position.
            if (rig.FollowPointer)
                o.AddComponent<CameraTransposer>(t =>
                {
                    t.FollowOffset = rig.FollowOffset;
                    t.Damping = rig.Damping;
                });
            if (rig.Recompose) o.AddComponent<CameraRecomposer>();
            list.Add(o.AddComponent<VirtualCamera>(v =>
            {
                v.Follow = rig.FollowPointer ? pointer.Transform : null;
                v.LookAt = rig.LookAtPointer ? pointer.Transform : null;
                v.LookAtOffset = rig.LookAtOffset;
                v.LookDamping = rig.LookDamping;
                v.FieldOfView = rig.FieldOfView;
                v.BlendIn = rig.BlendIn;
            }));
        }
        // Comes last because it takes the pointer, the shake source and the finished camera list.
        cameras.AddComponent<CameraView>(v =>
        {
            v._cameraPointer = pointer.Transform;
            v._impulseSource = shake;
            v._cameras = list;
        });
        return camera;
    }

    /// <summary>The rigs ordered by camera type; every type needs exactly one.</summary>
    private static IEnumerable<CameraRig> InTypeOrder(CameraRigsSettings rigs)
    {
        // As an iterator this runs only once Build's loop starts. Duplicates are found before the
        // first rig is yielded, but a missing type throws only when its turn comes, after the
        // cameras of earlier types have been created.
        var byType = new Dictionary<GameCameraType, CameraRig>();
        // A null list counts as empty, so it is reported as a missing type.
        var cameras = rigs.Cameras ?? Array.Empty<CameraRig>();
        for (int i = 0; i < cameras.Length; i++)
        {
            var rig = cameras[i];
            // Empty slots are skipped but still counted, so the index in the message below matches
            // the entry's position in the settings.
            if (rig == null) continue;
            if (!byType.TryAdd(rig.Type, rig))
                throw new AssetDataException($"Settings file 'CameraRigsSettings.json': 'Cameras[{i}].Type' is {rig.Type}, a camera defined before.");
        }
        foreach (var type in Enum.GetValues<GameCameraType>())
        {
            if (!byType.TryGetValue(type, out var rig))
                throw new AssetDataException($"Settings file 'CameraRigsSettings.json': 'Cameras' has no entry whose 'Type' is {type}.");
            yield return rig;
        }
    }
}
