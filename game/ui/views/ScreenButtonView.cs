using System.Numerics;
using Engine;
using Game.Constants;
using Kavix.Animation.DataTypes;

namespace Game.UI;

/// <summary>
/// A HUD button that slides in and out by screen layer. At initialisation it is wrapped in a slot that copies its
/// rectangle and takes its place in the parent's layout while the button is switched on; the button then moves within
/// the slot between its shown place (the slot's centre) and its hidden offset.
/// </summary>
public sealed class ScreenButtonView : Component
{
    public ScreenButtonsLayer Layer;
    public Vector2 HiddenPosition;
    public EasingType ShowEasing = EasingType.BackOut;
    public EasingType HideEasing = EasingType.QuadIn;
    public float ShowDuration = 0.35f;
    public float HideDuration = 0.25f;
    public RectTransform? ButtonTransform;

    private SceneObject? _container;
    private LayoutElement? _layoutElement;
    private CanvasGroup? _canvasGroup;
    private bool _isInitialized;

    public bool IsInteractable { get; private set; }
    public SceneObject? Container => _container;

    public void Initialize()
    {
        var button = ButtonTransform ??= GetComponent<RectTransform>();
        if (button == null) return;
        var slot = new SceneObject(Owner.Name + "_container", Transform.Parent);
        slot.Transform.SetSiblingIndex(Transform.GetSiblingIndex());
        var rect = slot.AddComponent<RectTransform>();
        rect.AnchorMin = button.AnchorMin;
        rect.AnchorMax = button.AnchorMax;
        rect.Pivot = button.Pivot;
        rect.SizeDelta = button.SizeDelta;
        rect.AnchoredPosition = button.AnchoredPosition;
        Transform.SetParent(slot.Transform);
        button.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        button.Pivot = new Vector2(0.5f, 0.5f);
        _layoutElement = slot.AddComponent<LayoutElement>(e => e.IgnoreLayout = true);
        _canvasGroup = slot.AddComponent<CanvasGroup>();
        _container = slot;
        Owner.SetActive(false);
        SetHiddenPosition();
        _isInitialized = true;
    }

    protected override void OnEnable()
    {
        if (_isInitialized && _layoutElement != null) _layoutElement.IgnoreLayout = false;
    }

    protected override void OnDisable()
    {
        if (_isInitialized && _layoutElement != null) _layoutElement.IgnoreLayout = true;
    }

    public void SetPosition(Vector2 position)
    {
        if (ButtonTransform != null) ButtonTransform.AnchoredPosition = position;
    }

    public Vector2 Position => ButtonTransform?.AnchoredPosition ?? Vector2.Zero;

    public void SetShownPosition() => SetPosition(Vector2.Zero);

    public void SetHiddenPosition() => SetPosition(HiddenPosition);

    public void SetInteractable(bool value)
    {
        IsInteractable = value;
        if (_canvasGroup == null) return;
        _canvasGroup.Interactable = value;
        _canvasGroup.BlocksPointer = value;
    }
}
