using System.Collections;
using System.Numerics;
using Game.Constants;
using Game.Events;
using Game.Features;
using Kavix.Animation;
using Kavix.Animation.DataTypes;
using Kavix.Essence;

namespace Game.UI;

/// <summary>
/// Slides the HUD's screen buttons in and out by screen layer: the buttons of <see cref="ScreenButtonsLayer.Default"/>
/// between levels, those of <see cref="ScreenButtonsLayer.Gameplay"/> while running (and while the shelter is open).
/// </summary>
public sealed class ScreenButtonsController : Controller
{
    private readonly List<ScreenButtonView> _buttons;
    private ScreenButtonsLayer _layer;

    public ScreenButtonsController(List<ScreenButtonView> buttons)
    {
        _buttons = buttons;
        foreach (var b in _buttons) b.Initialize();
        AddListener(LevelEvents.Restart, ResetLayer);
        AddListener(LevelEvents.Loaded, () => SetLayer(ScreenButtonsLayer.Default, false));
        AddListener(LevelEvents.Started, () => SetLayer(ScreenButtonsLayer.Gameplay, false));
        AddListener(ShelterEvents.ShelterOpened, () => SetLayer(ScreenButtonsLayer.Gameplay, false));
        AddListener(ShelterEvents.ShelterClosed, () => SetLayer(ScreenButtonsLayer.Default, false));
    }

    public ScreenButtonsLayer Layer => _layer;

    protected override void OnInitialized() => ResetLayer();

    private void ResetLayer() => SetLayer(ScreenButtonsLayer.Default, true);

    public void SetLayer(ScreenButtonsLayer layer, bool immediately)
    {
        StopAllCoroutines();
        _layer = layer;
        UpdateButtons(immediately);
    }

    private void UpdateButtons(bool immediately)
    {
        foreach (var button in _buttons)
        {
            if (button.Layer == _layer && !button.IsInteractable)
            {
                button.SetInteractable(true);
                if (immediately) button.SetShownPosition();
                else StartCoroutine(SlideOf(button).Begin(button.HiddenPosition, Vector2.Zero, button.ShowDuration, button.ShowEasing));
            }
            else if (button.Layer != _layer && button.IsInteractable)
            {
                button.SetInteractable(false);
                if (immediately) button.SetHiddenPosition();
                else StartCoroutine(SlideOf(button).Begin(Vector2.Zero, button.HiddenPosition, button.HideDuration, button.HideEasing));
            }
            else if (immediately)
            {
                // A reset also puts buttons whose slide was cut off where their state says.
                if (button.IsInteractable) button.SetShownPosition();
                else button.SetHiddenPosition();
            }
        }
    }

    // The buttons slide at every start and end of a run: each button keeps one slide (a layer change stops the
    // slides running before it starts new ones).
    private readonly Dictionary<ScreenButtonView, ButtonSlide> _slides = new();

    private ButtonSlide SlideOf(ScreenButtonView button)
    {
        if (!_slides.TryGetValue(button, out var slide)) _slides[button] = slide = new ButtonSlide(button);
        return slide;
    }

    /// <summary>A button's slide from one position to another over unscaled time, eased.</summary>
    private sealed class ButtonSlide
    {
        private readonly ScreenButtonView _button;
        private readonly Action<float> _apply;
        private Vector2 _from, _to;
        private Func<float, float> _ease = Easing.Linear;

        public ButtonSlide(ScreenButtonView button)
        {
            _button = button;
            _apply = Apply;
        }

        public IEnumerator Begin(Vector2 from, Vector2 to, float duration, EasingType easing)
        {
            _from = from;
            _to = to;
            _ease = Easing.GetEasingMethod(easing);
            return Tweener.TweenUnscaled(duration, _apply);
        }

        private void Apply(float p) => _button.SetPosition(_from + (_to - _from) * Engine.Maths.Clamp01(_ease(p)));
    }
}
