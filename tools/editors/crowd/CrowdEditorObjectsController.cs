/*
 * Keeps track of which placed object is selected and shows a footprint where a click would place a
 * new one. Both parts are driven by editor events: tool and pointer events control the preview,
 * and selection events move the highlight. The preview is visible only with a tool active and the
 * pointer over a road. Update polls Backspace and deletes through the same path as DeleteSelected.
 */
using System.Numerics;
using Engine;
using Game.Crowd;
using Kavix.Essence;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>The selected object (highlight, Backspace deletes it) and the placement preview under the pointer.</summary>
public sealed class CrowdEditorObjectsController : Controller, IUpdatable
{
    private readonly CrowdEditorSelectorView _selectorView;
    private readonly CrowdEditorModel _model;
    private readonly CrowdEditorSettings _settings;
    private readonly CrowdEditorCameraService _cameraService;
    private CrowdEditorCanvasObject? _selectedObject;
    /// <summary>
    /// Tracked even while no tool is active, so that choosing one with the pointer already over a
    /// road shows the preview at once.
    /// </summary>
    private bool _isPointerUnderRoad;

    public CrowdEditorObjectsController(CrowdEditorSelectorView selectorView, CrowdEditorModel model, CrowdEditorSettings settings, CrowdEditorCameraService cameraService)
    {
        _selectorView = selectorView;
        _model = model;
        _settings = settings;
        _cameraService = cameraService;
        _selectorView.Owner.SetActive(false);
    }

    public CrowdEditorCanvasObject? SelectedObject => _selectedObject;

    protected override void OnInitialized()
    {
        AddListener<CrowdLevelObjectType>(CrowdEditorEvents.ToolChanged, _ => OnToolChanged());
        AddListener(CrowdEditorEvents.PointerEnter, OnPointerEnter);
        AddListener(CrowdEditorEvents.PointerExit, OnPointerExit);
        AddListener<Vector3>(CrowdEditorEvents.PointerMoved, OnPointerMoved);
        AddListener<CrowdEditorCanvasObject>(CrowdEditorEvents.ObjectSelected, OnObjectSelected);
        AddListener(CrowdEditorEvents.ResetSelection, OnResetSelection);
    }

    /// <summary>
    /// Unknown stands for no tool, and then there is nothing to preview.
    /// </summary>
    public bool IsSelectorAvailable() => _model.ActiveTool != CrowdLevelObjectType.Unknown;

    private void OnToolChanged()
    {
        if (!IsSelectorAvailable())
        {
            _selectorView.Owner.SetActive(false);
            return;
        }
        // The tool is read from the model, not from the event's payload, so the model must be
        // updated before ToolChanged is dispatched.
        var f = _settings.GetSelectorSize(_model.ActiveTool, 0);
        _selectorView.SetSize(f.X * _settings.CanvasScale, f.Z * _settings.CanvasScale);
        _selectorView.Owner.SetActive(_isPointerUnderRoad);
    }

    private void OnPointerEnter()
    {
        _isPointerUnderRoad = true;
        if (IsSelectorAvailable()) _selectorView.Owner.SetActive(true);
    }

    private void OnPointerExit()
    {
        _isPointerUnderRoad = false;
        _selectorView.Owner.SetActive(false);
    }

    private void OnPointerMoved(Vector3 position)
    {
        if (!IsSelectorAvailable()) return;
        // The event carries a world point; the preview lives on the canvas, so the point is
        // projected through the top camera.
        _selectorView.Rect.Position = _cameraService.WorldToCanvasPosition(position, EditorCameraType.Top);
    }

    private void OnObjectSelected(CrowdEditorCanvasObject proxy)
    {
        // The old highlight goes off before the new one comes on. In the reverse order, selecting
        // the same object twice would leave it unhighlighted.
        if (_selectedObject != null) _selectedObject.IsSelected = false;
        proxy.IsSelected = true;
        _selectedObject = proxy;
    }

    private void OnResetSelection()
    {
        if (_selectedObject != null) _selectedObject.IsSelected = false;
        _selectedObject = null;
    }

    public void Update(float deltaTime)
    {
        // GetKeyDown reports the press and not the hold, so holding the key does not delete again
        // each frame.
        if (!Input.GetKeyDown(Key.Backspace) || _selectedObject == null) return;
        DeleteSelected();
    }

    /// <summary>Removes the selected object from its road, as Backspace does.</summary>
    public void DeleteSelected()
    {
        // A local copy is needed because OnResetSelection clears the field before Destroy is
        // called.
        var proxy = _selectedObject;
        if (proxy == null) return;
        // Sent before the object is destroyed, so the highlight and the panels let go of it while
        // it still exists.
        DispatchEvent(CrowdEditorEvents.ResetSelection);
        proxy.Destroy();
    }
}
