using Engine;
using Game.UI;

namespace Game.Features;

/// <summary>One key of the room's key row: bright while it can be spent, dimmed once spent; sparks fly from it when it is used.</summary>
public sealed class ChestRoomKeyView : Component
{
    public SceneObject? _activeView;
    public SceneObject? _dimmedView;
    public UiBurst? _useKeyFX;

    public bool IsAvailable => _activeView is { ActiveSelf: true };

    /// <summary>The use effect is playing.</summary>
    public bool IsEffectPlaying => _useKeyFX is { IsPlaying: true };

    public void SetAvailable(bool value)
    {
        _activeView?.SetActive(value);
        _dimmedView?.SetActive(!value);
    }

    public void PlayUseKeyFX()
    {
        if (Owner.ActiveInHierarchy) _useKeyFX?.Play();
    }
}
