/*
 * Links the painter panel with the painter selected on the road. Selection stores the proxy and
 * its view and fills the panel with type and colours; edits go through Apply to the view and are
 * then reported by the proxy. The panel passes plain ints, which are cast to the enums here, and
 * ColorUtil supplies the preset that belongs to each colour.
 */
using Game.Constants;
using Game.Crowd;
using Game.Services;
using Kavix.Essence;

namespace Tools.Editors.Crowd;

/// <summary>Edits the selected painter; a new painter is coloured A and B and keeps the type its view has.</summary>
public sealed class CrowdEditorPainterPanelController : Controller
{
    private readonly CrowdEditorPainterPanelView _view;
    private readonly ColorUtil _colorUtil;
    private CrowdEditorCanvasObject? _selected;
    private CrowdEditorPainterView? _target;

    public CrowdEditorPainterPanelController(CrowdEditorPainterPanelView view, ColorUtil colorUtil)
    {
        _view = view;
        _colorUtil = colorUtil;
        _view.Hide();
    }

    protected override void OnInitialized()
    {
        AddListener<CrowdEditorCanvasObject>(CrowdEditorEvents.ObjectSelected, OnSelected);
        AddListener<CrowdEditorCanvasObject>(CrowdEditorEvents.ObjectCreated, OnCreated);
        AddListener(CrowdEditorEvents.ResetSelection, _view.Hide);
        _view.TypeChanged.AddListener(v =>
        {
            // Outside Apply, so the panel shows the chosen type even when there is no painter to
            // change.
            _view.SetType(v);
            Apply(t => t.SetType((CrowdPainterType)v));
        });
        // The view gets the colour type and its preset together, so the stored value and the drawn
        // colour stay in step.
        _view.FirstColorChanged.AddListener(v => Apply(t => t.SetFirstColor((ColorType)v, _colorUtil.GetColorPreset((ColorType)v))));
        _view.SecondColorChanged.AddListener(v => Apply(t => t.SetSecondColor((ColorType)v, _colorUtil.GetColorPreset((ColorType)v))));
    }

    private void OnSelected(CrowdEditorCanvasObject proxy)
    {
        if (proxy.Type != CrowdLevelObjectType.Painter || proxy.TargetObject is not CrowdEditorPainterView view)
        {
            _view.Hide();
            return;
        }
        // Assigned before the panel is filled, so signals raised by the filling cannot edit the
        // previously selected painter.
        _selected = proxy;
        _target = view;
        _view.Show();
        _view.SetType((int)view.Type);
        _view.SetFirstColor((int)view.FirstColor);
        _view.SetSecondColor((int)view.SecondColor);
    }

    private void OnCreated(CrowdEditorCanvasObject proxy)
    {
        if (proxy.Type != CrowdLevelObjectType.Painter || proxy.TargetObject is not CrowdEditorPainterView view) return;
        // Overwrites colours that a pooled view may have kept from an earlier painter.
        view.SetFirstColor(ColorType.A, _colorUtil.GetColorPreset(ColorType.A));
        view.SetSecondColor(ColorType.B, _colorUtil.GetColorPreset(ColorType.B));
    }

    private void Apply(Action<CrowdEditorPainterView> change)
    {
        // Edits made before any painter has been selected are dropped.
        if (_target == null || _selected == null) return;
        change(_target);
        _selected.DispatchChanged();
    }
}
