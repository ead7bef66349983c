/*
 * Passes its two buttons' clicks on as signals and shows whatever message it is given; it neither
 * hides itself nor knows the question's action, both being left to the controller.
 */
using Engine;
using Kavix.Signals;

namespace Tools.Editors.Shell;

/// <summary>A yes-or-no question of the editor.</summary>
public sealed class EditorDialogPopupView : Component
{
    internal Text _messageText = null!;
    internal Button _okButton = null!;
    internal Button _cancelButton = null!;

    public Signal OkPressed { get; } = new();
    public Signal CancelPressed { get; } = new();

    protected override void OnCreate()
    {
        _okButton.Clicked += OkPressed.Invoke;
        _cancelButton.Clicked += CancelPressed.Invoke;
    }

    /// <summary>
    /// Read straight from the label, so no second copy can drift.
    /// </summary>
    public string Message => _messageText.Content;
    public bool IsShown => Owner.ActiveSelf;

    public void SetMessage(string text) => _messageText.Content = text;

    public void Show() => Owner.SetActive(true);

    public void Hide() => Owner.SetActive(false);
}
