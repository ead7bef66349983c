/*
 * Passes pointer enter, exit and press on a road's area to listeners as plain signals. The
 * pointer's data is dropped on the way, so a listener that needs the position must get it
 * elsewhere. The area's height can be set to follow the road.
 */
using System.Numerics;
using Engine;
using Kavix.Signals;

namespace Tools.Editors.Crowd;

/// <summary>A road's pointer area on the top canvas: where a click places an object.</summary>
public sealed class CrowdEditorClickAreaView : Component, IPressReceiver, IPointerEnterReceiver, IPointerExitReceiver
{
    internal RectTransform _transform = null!;

    public Signal PointerEnter { get; } = new();
    public Signal PointerExit { get; } = new();
    public Signal PointerDown { get; } = new();

    /// <summary>
    /// Only the height is replaced; the width stays as the rectangle has it.
    /// </summary>
    public void SetSize(float height) => _transform.SizeDelta = new Vector2(_transform.SizeDelta.X, height);

    public void OnPointerPress(PointerEvent pointer) => PointerDown.Invoke();
    public void OnPointerEnter(PointerEvent pointer) => PointerEnter.Invoke();
    public void OnPointerExit(PointerEvent pointer) => PointerExit.Invoke();
}
