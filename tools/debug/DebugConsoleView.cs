using Engine;
using Kavix.Signals;

namespace Tools.Debug;

/// <summary>
/// The full-screen log console of development builds: the log's text in a vertical scroll view that keeps to its
/// newest line while it rests at the bottom, with a close and a clear button.
/// </summary>
public sealed class DebugConsoleView : Component
{
    public Text? _text;
    public Button? _closeButton;
    public Button? _clearButton;
    public ScrollView? _scrollView;

    public Signal CloseClicked { get; } = new();
    public Signal ClearClicked { get; } = new();

    public bool IsShown => Owner.ActiveSelf;

    protected override void OnCreate()
    {
        if (_closeButton != null) _closeButton.Clicked += CloseClicked.Invoke;
        if (_clearButton != null) _clearButton.Clicked += ClearClicked.Invoke;
    }

    protected override void OnDestroy()
    {
        if (_closeButton != null) _closeButton.Clicked -= CloseClicked.Invoke;
        if (_clearButton != null) _clearButton.Clicked -= ClearClicked.Invoke;
    }

    public string Content => _text?.Content ?? "";

    public void SetText(string text)
    {
        if (_text != null) _text.Content = text;
    }

    public void ClearText() => SetText("");

    public void AddMessage(string message) => SetText(Content + message);

    public void Show() => Owner.SetActive(true);

    public void Hide() => Owner.SetActive(false);
}
