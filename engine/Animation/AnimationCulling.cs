namespace Engine;

/// <summary>When an animation player writes its pose to the bones.</summary>
public enum AnimationCulling
{
    /// <summary>Every frame, seen or not.</summary>
    AlwaysAnimate,

    /// <summary>
    /// Only while one of the figures drawn from its bones may be seen by the main camera; out of view the clips still
    /// play (time, fades, events and ends as ever) but the bones are left where they are.
    /// </summary>
    PoseWhenSeen,
}
