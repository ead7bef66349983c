using Engine;
using Kavix.Signals;

namespace Tools.Editors.Shell;

/// <summary>
/// One cell of a road's grid: half opaque while the pointer is over it, faint otherwise; hovering raises
/// <see cref="PointerEnter"/> also while the mouse button is held, so the tools paint across cells.
/// </summary>
public sealed class EditorCellButton : EditorButton, IPointerEnterReceiver, IPointerExitReceiver
{
    public const float HoverAlpha = 0.5f;
    public const float IdleAlpha = 0.15f;

    public Signal PointerEnter { get; } = new();
    public Signal PointerExit { get; } = new();

    public void OnPointerEnter(PointerEvent pointer)
    {
        SetAlpha(HoverAlpha);
        PointerEnter.Invoke();
    }

    public void OnPointerExit(PointerEvent pointer)
    {
        PointerExit.Invoke();
        SetAlpha(IdleAlpha);
    }

    /// <summary>Back to the state of a new copy: faint, shown, no listeners (a pooled button is used again).</summary>
    public void ResetToDefaults()
    {
        Pressed.Clear();
        Released.Clear();
        PointerEnter.Clear();
        PointerExit.Clear();
        SetAlpha(IdleAlpha);
        Owner.SetActive(true);
    }

    private void SetAlpha(float alpha)
    {
        if (_image == null) return;
        var c = _image.Color;
        _image.Color = new Color(c.R, c.G, c.B, alpha);
    }
}
