/*
 * Turns pointer presses and releases on a placed object's footprint into signals that carry the
 * proxy itself, so one handler can serve many proxies and still tell them apart. Initialize ties
 * the proxy to an object kind and its scene component, which a panel such as the columns panel
 * reads to decide whether the selection concerns it. Whoever edits the target calls
 * DispatchChanged afterwards, and Destroy ends the proxy's use.
 */
using Engine;
using Game.Crowd;
using Kavix.Signals;

namespace Tools.Editors.Crowd;

/// <summary>
/// The top-canvas proxy of a placed object: a rectangle of the object's footprint that takes presses and releases,
/// with a highlight while selected.
/// </summary>
public sealed class CrowdEditorCanvasObject : Component, IPressReceiver, IReleaseReceiver
{
    /// <summary>A signal carrying the proxy that raised it.</summary>
    public sealed class ObjectSignal : Signal<CrowdEditorCanvasObject>
    {
    }

    internal RectTransform _transform = null!;
    internal Image? _image;
    public CrowdLevelObjectType Type;
    public Component? TargetObject;
    private bool _isSelected;

    public ObjectSignal Destroyed { get; } = new();
    public ObjectSignal Pressed { get; } = new();
    public ObjectSignal Released { get; } = new();
    public ObjectSignal Changed { get; } = new();

    public RectTransform Rect => _transform;

    public void Initialize(CrowdLevelObjectType type, Component? target)
    {
        Type = type;
        TargetObject = target;
    }

    public void SetSize(float width, float height) => _transform.SizeDelta = new System.Numerics.Vector2(width, height);

    public bool IsSelected
    {
        get => _isSelected;
        set
        {
            _isSelected = value;
            // Only the alpha changes, so the image keeps its own tint; without an image the state
            // is still remembered.
            if (_image != null)
            {
                var c = _image.Color;
                _image.Color = new Color(c.R, c.G, c.B, value ? 1f : 0f);
            }
        }
    }

    public void DispatchChanged() => Changed.Invoke(this);

    public void Destroy()
    {
        // Raised before the signals are cleared, because listeners removed first would never hear
        // it.
        Destroyed.Invoke(this);
        ClearSignals();
    }

    public void ClearSignals()
    {
        Destroyed.Clear();
        Pressed.Clear();
        Released.Clear();
        Changed.Clear();
    }

    public void OnPointerPress(PointerEvent pointer) => Pressed.Invoke(this);

    public void OnPointerRelease(PointerEvent pointer) => Released.Invoke(this);
}
