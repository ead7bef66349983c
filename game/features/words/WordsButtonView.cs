using Engine;
using Game.Components;
using Kavix.Signals;

namespace Game.Features;

/// <summary>The words button of the main screen: the word's countdown, or a claim mark when the word is complete.</summary>
public sealed class WordsButtonView : Component
{
    public SimpleButton? _button;
    public SceneObject? _indicator;
    public SceneObject? _claimLabel;
    public CountDownTimer? _timer;

    public Signal Clicked { get; } = new();

    public SimpleButton? Button => _button;
    public bool IsClaimShown => _claimLabel is { ActiveSelf: true };

    protected override void OnCreate() => _button?.Clicked.AddListener(Clicked.Invoke);

    public void SetPrizeStateActive(bool isActive)
    {
        _indicator?.SetActive(isActive);
        _claimLabel?.SetActive(isActive);
        _timer?.Owner.SetActive(!isActive);
    }

    public void SetTimer(int seconds) => _timer?.SetTime(seconds);
}
