using Engine;
using Kavix.Signals;

namespace Game.UI;

/// <summary>A pair of social buttons; each click raises its signal (nothing in the game listens to them).</summary>
public sealed class SocialButtonView : Component
{
    public Button? _instagramButton;
    public Button? _twitterButton;

    public Signal InstagramButtonPressed { get; } = new();
    public Signal TwitterButtonPressed { get; } = new();

    protected override void OnCreate()
    {
        if (_instagramButton != null) _instagramButton.Clicked += InstagramButtonPressed.Invoke;
        if (_twitterButton != null) _twitterButton.Clicked += TwitterButtonPressed.Invoke;
    }
}
