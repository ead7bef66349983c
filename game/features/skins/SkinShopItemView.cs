using Engine;
using Game.UI;
using Kavix.Signals;

namespace Game.Features;

/// <summary>
/// One tile of the shop: the skin's icon, its border and background coloured by its state, a lock for a skin not
/// offered, a check for the worn one, the video counter of a video skin, the new-skin badge (once per run) and the
/// burst played when the skin is bought or worn.
/// </summary>
public sealed class SkinShopItemView : Component
{
    /// <summary>The border and background colours of one state.</summary>
    public sealed class ColorPreset
    {
        public Color _borderColor = Color.White;
        public Color _backgroundColor = Color.White;

        public Color BorderColor => _borderColor;
        public Color BackgroundColor => _backgroundColor;
    }

    public Button? _button;
    public Image? _borderImage;
    public Image? _backgroundImage;
    public SceneObject? _promoLabel;
    public UiBurst? _effect;
    public SkinShopLoadableSpriteView? _loadableSpriteView;
    public SceneObject? _videoCounterObject;
    public Text? _videoCounterText;
    public SceneObject? _lockIcon;
    public SceneObject? _checkIcon;
    public ColorPreset _lockedPreset = new(), _unlockedPreset = new(), _boughtPreset = new(), _equippedPreset = new();
    public SceneObject? _indicator;
    public SkinState _state;
    public bool _isNotificationViewed;

    public Signal Clicked { get; } = new();

    public SkinShopLoadableSpriteView LoadableSpriteView => _loadableSpriteView!;
    public SkinState State => _state;
    public bool IsLockShown => _lockIcon != null && _lockIcon.ActiveSelf;
    public bool IsCheckShown => _checkIcon != null && _checkIcon.ActiveSelf;
    public bool IsVideoCounterShown => _videoCounterObject != null && _videoCounterObject.ActiveSelf;
    public string VideoCounterText => _videoCounterText?.Content ?? "";
    public bool IsIndicatorShown => _indicator != null && _indicator.ActiveSelf;
    public bool IsClickable => _button != null && _button.Interactable;
    public Button? Button => _button;

    protected override void OnCreate()
    {
        if (_button != null) _button.Clicked += Clicked.Invoke;
    }

    protected override void OnDestroy() => Clicked.Clear();

    public void PlayFX() => _effect?.Play();

    /// <summary>Lock only for a skin not offered, check only for the worn one, the state's colours, clickable unless locked.</summary>
    public void SetState(SkinState state)
    {
        _state = state;
        _lockIcon?.SetActive(state == SkinState.Locked);
        _checkIcon?.SetActive(state == SkinState.Equipped);
        var preset = GetPreset(state);
        if (_borderImage != null) _borderImage.Color = preset.BorderColor;
        if (_backgroundImage != null) _backgroundImage.Color = preset.BackgroundColor;
        if (_button != null) _button.Interactable = state != SkinState.Locked;
    }

    public ColorPreset GetPreset(SkinState state) => state switch
    {
        SkinState.Locked => _lockedPreset,
        SkinState.Unlocked => _unlockedPreset,
        SkinState.Bought => _boughtPreset,
        _ => _equippedPreset,
    };

    public void SetVideoCounterEnabled(bool value) => _videoCounterObject?.SetActive(value);

    public void SetVideoCounterValue(int value, int maxValue)
    {
        if (_videoCounterText != null) _videoCounterText.Content = $"{value}/{maxValue}";
    }

    /// <summary>The new-skin badge shows once per run: once shown, later calls hide it.</summary>
    public void SetIndicatorEnabled(bool value)
    {
        if (_isNotificationViewed)
        {
            _indicator?.SetActive(false);
            return;
        }
        _isNotificationViewed = value;
        _indicator?.SetActive(value);
    }

    public void SetPromoLabelEnabled(bool value) => _promoLabel?.SetActive(value);
}
