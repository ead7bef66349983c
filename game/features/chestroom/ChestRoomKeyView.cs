using System.Numerics;
using Engine;
using Kavix.Animation;

namespace Game.Features;

/// <summary>One key of the room's key row: bright while it can be spent, dimmed once spent; a pop when it is used.</summary>
public sealed class ChestRoomKeyView : Component
{
    public SceneObject? _activeView;
    public SceneObject? _dimmedView;
    public float _useKeyTime = 0.3f;

    public bool IsAvailable => _activeView is { ActiveSelf: true };

    public void SetAvailable(bool value)
    {
        _activeView?.SetActive(value);
        _dimmedView?.SetActive(!value);
    }

    public void PlayUseKeyFX()
    {
        if (!Owner.ActiveInHierarchy) return;
        StopAllRoutines();
        StartRoutine(Tweener.TweenUnscaled(_useKeyTime, t => Transform.LocalScale = new Vector3(1f + 0.4f * MathF.Sin(t * MathF.PI))));
    }
}
