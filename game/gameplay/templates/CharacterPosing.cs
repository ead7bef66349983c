using Engine;
using Kavix.Rigging.IK;

namespace Game.Gameplay.Builders;

/// <summary>
/// The shared figure skeleton as the humanoid posing rig names it. The figures carry one torso bone and no separate
/// neck or clavicles (their look needs no more, and every bone is posed each frame), so the rig's bones are mapped
/// onto the joints the skeleton has: the chest serves as stomach, chest and both clavicles (the torso bends as one
/// piece from the pelvis, and the arms hang from it), the head as neck and head, and the crown anchor above the head
/// as the head's end. The thighs, shins and feet are the legs' bones. Toes, fingers and thumbs are absent, as the
/// rig allows. The figure itself is not changed: its look and its cost stay as they are.
/// </summary>
public static class CharacterPosing
{
    /// <summary>The posing skeleton of a figure built on the shared skeleton (its root, or its "Model" child).</summary>
    public static IKSkeleton Skeleton(Transform figure)
    {
        ArgumentNullException.ThrowIfNull(figure);
        var model = figure.Name == "Model" ? figure : figure.Find("Model") ?? figure;
        Transform? Bone(string name) => model.FindDeep(name);
        var chest = Bone(CharacterRig.Chest);
        var head = Bone(CharacterRig.Head);
        return new IKSkeleton
        {
            Pelvis = Bone(CharacterRig.Pelvis),
            Stomach = chest,
            Chest = chest,
            Neck = head,
            Head = head,
            HeadEnd = Bone(CharacterRig.CrownAnchor),
            ClavicleLeft = chest,
            ArmLeft = Bone(CharacterRig.ArmL),
            ForearmLeft = Bone(CharacterRig.ForearmL),
            HandLeft = Bone(CharacterRig.HandL),
            ClavicleRight = chest,
            ArmRight = Bone(CharacterRig.ArmR),
            ForearmRight = Bone(CharacterRig.ForearmR),
            HandRight = Bone(CharacterRig.HandR),
            ThighLeft = Bone(CharacterRig.ThighL),
            CalfLeft = Bone(CharacterRig.ShinL),
            FootLeft = Bone(CharacterRig.FootL),
            ThighRight = Bone(CharacterRig.ThighR),
            CalfRight = Bone(CharacterRig.ShinR),
            FootRight = Bone(CharacterRig.FootR),
        };
    }
}
