using System.Collections;
using Kavix.Signals;

namespace Game.Components;

/// <summary>
/// A legacy text button that offers a rewarded video: its video icon shows while it is enabled and a video is
/// available; it reports becoming active and inactive, and takes input after its fade only while enabled.
/// </summary>
public class LegacyCtaButton : LegacyTextButton, ICtaButton
{
    public Engine.Image? _videoIcon;

    private bool _isAdsAvailable = true;

    public Signal Showed { get; } = new();
    public Signal Hidden { get; } = new();

    public bool IsAdsEnabled => _isAdsAvailable;

    public override Signal Clicked => base.Clicked;

    public bool IsAdsAvailable
    {
        get => _isAdsAvailable;
        set
        {
            _isAdsAvailable = value;
            if (_videoIcon == null) return;
            _videoIcon.Owner.SetActive(IsEnabled && value);
            RebuildLayout();
        }
    }

    protected override void OnEnable() => Showed.Invoke();

    protected override void OnDisable() => Hidden.Invoke();

    public override IEnumerator ShowCoroutine()
    {
        yield return base.ShowCoroutine();
        Group.Interactable = IsEnabled;
    }
}
