using Engine;

namespace Game.Features;

/// <summary>A tab's badge holder: the badge shows while the tab has something new and has not been opened in this run.</summary>
public sealed class SkinShopTabView : Component
{
    public SceneObject? _indicator;
    public bool _isNotificationViewed;

    public bool IsIndicatorShown => _indicator != null && _indicator.ActiveSelf;
    public bool IsViewed => _isNotificationViewed;

    public void SetIndicatorState(bool value) => _indicator?.SetActive(value);

    public void SetViewed(bool value) => _isNotificationViewed = value;
}
