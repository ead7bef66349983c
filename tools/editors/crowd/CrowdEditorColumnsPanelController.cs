/*
 * Connects the columns panel with the column block selected on the canvas. Creating a block hands
 * it its dependencies and starting values; selecting one copies its values into the panel; a
 * change in the panel goes through Apply to the block and is then announced by its proxy. A block
 * has to pass through OnCreated before it is edited, since its setters use the dependencies given
 * there.
 */
using Game.Constants;
using Game.Crowd;
using Game.Services;
using Kavix.Essence;

namespace Tools.Editors.Crowd;

/// <summary>Edits the selected column block; a new block gets painter D, columns A, B, C of 9 each.</summary>
public sealed class CrowdEditorColumnsPanelController : Controller
{
    private readonly CrowdEditorColumnsPanelView _view;
    private readonly CrowdModeSettings _settings;
    private readonly Factory<CrowdEditorMemberView> _memberFactory;
    private readonly ColorUtil _colorUtil;
    private CrowdEditorCanvasObject? _selected;
    private CrowdEditorColumnsView? _target;

    public CrowdEditorColumnsPanelController(CrowdEditorColumnsPanelView view, CrowdModeSettings settings, Factory<CrowdEditorMemberView> memberFactory, ColorUtil colorUtil)
    {
        _view = view;
        _settings = settings;
        _memberFactory = memberFactory;
        _colorUtil = colorUtil;
        _view.Hide();
    }

    protected override void OnInitialized()
    {
        AddListener<CrowdEditorCanvasObject>(CrowdEditorEvents.ObjectSelected, OnSelected);
        AddListener<CrowdEditorCanvasObject>(CrowdEditorEvents.ObjectCreated, OnCreated);
        AddListener(CrowdEditorEvents.ResetSelection, _view.Hide);
        // The panel deals in plain integers, so a switcher's index is cast straight to ColorType;
        // the switchers' order must therefore match the enum's numeric values.
        _view.PainterColorChanged.AddListener(v => Apply(t => t.SetPainterColor((ColorType)v)));
        _view.FirstColorChanged.AddListener(v => Apply(t => t.SetFirstColor((ColorType)v)));
        _view.SecondColorChanged.AddListener(v => Apply(t => t.SetSecondColor((ColorType)v)));
        _view.ThirdColorChanged.AddListener(v => Apply(t => t.SetThirdColor((ColorType)v)));
        _view.FirstSizeChanged.AddListener(v => Apply(t => t.SetFirstSize(v)));
        _view.SecondSizeChanged.AddListener(v => Apply(t => t.SetSecondSize(v)));
        _view.ThirdSizeChanged.AddListener(v => Apply(t => t.SetThirdSize(v)));
    }

    private void OnSelected(CrowdEditorCanvasObject proxy)
    {
        // Both the kind and the component's type must fit, so selecting another kind of object
        // closes this panel.
        if (proxy.Type != CrowdLevelObjectType.Columns || proxy.TargetObject is not CrowdEditorColumnsView view)
        {
            _view.Hide();
            return;
        }
        // The target is set before the controls are filled, so if filling one raises its change
        // signal, Apply writes to the new block and not to the one selected before.
        _selected = proxy;
        _target = view;
        _view.Show();
        _view.SetPainterColor((int)view.PainterColor);
        _view.SetFirstColor((int)view.FirstColor);
        _view.SetSecondColor((int)view.SecondColor);
        _view.SetThirdColor((int)view.ThirdColor);
        _view.SetFirstSize(view.FirstSize);
        _view.SetSecondSize(view.SecondSize);
        _view.SetThirdSize(view.ThirdSize);
    }

    private void OnCreated(CrowdEditorCanvasObject proxy)
    {
        if (proxy.Type == CrowdLevelObjectType.Columns && proxy.TargetObject is CrowdEditorColumnsView view) view.Initialize(_settings, _memberFactory, _colorUtil);
    }

    private void Apply(Action<CrowdEditorColumnsView> change)
    {
        if (_target == null || _selected == null) return;
        change(_target);
        // Announced after the change, so listeners read the block's new values.
        _selected.DispatchChanged();
    }
}
