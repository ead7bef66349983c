using System.Numerics;
using Engine;
using Kavix.Essence;

namespace Tools.Editors.Shell;

/// <summary>
/// The add-segment buttons both editors share: one per entry of the model's segment positions (the start of every
/// segment, then the end of the track), kept in number as the track changes and placed every frame where the top
/// camera shows their position; a click asks to add a segment at the button's place in the list, so the last one
/// appends. Each editor says what its buttons are and how one is placed.
/// </summary>
public abstract class EditorCanvasControllerBase<TButton> : Controller, IUpdatable where TButton : Component
{
    private readonly EditorTopView _view;
    private readonly EditorModelBase _model;
    private readonly EditorCameraServiceBase _cameraService;
    private readonly List<TButton> _buttons = new();

    protected EditorCanvasControllerBase(EditorTopView view, EditorModelBase model, EditorCameraServiceBase cameraService)
    {
        _view = view;
        _model = model;
        _cameraService = cameraService;
    }

    public IReadOnlyList<TButton> Buttons => _buttons;

    /// <summary>The template of an add button.</summary>
    protected abstract TButton Template { get; }

    /// <summary>Runs <paramref name="clicked"/> on each click of the button.</summary>
    protected abstract void OnClick(TButton button, Action clicked);

    /// <summary>Puts a button's rectangle at the screen point of its segment position.</summary>
    protected abstract void Place(RectTransform rect, Vector2 screen);

    protected override void OnInitialized() => AddListener(EditorEvents.LevelSizeChanged, OnLevelSizeChanged);

    private void OnLevelSizeChanged()
    {
        int n = _model.SegmentPositions.Count;
        while (_buttons.Count > n)
        {
            SceneObject.DestroyNow(_buttons[^1].Owner);
            _buttons.RemoveAt(_buttons.Count - 1);
        }
        while (_buttons.Count < n)
        {
            var button = Templates.Instantiate(Template, _view.Transform);
            button.Owner.SetActive(true);
            OnClick(button, () => DispatchEvent(EditorEvents.CreateSegmentDialog, _buttons.IndexOf(button)));
            _buttons.Add(button);
        }
    }

    public void Update(float deltaTime)
    {
        int n = Math.Min(_buttons.Count, _model.SegmentPositions.Count);
        for (int i = 0; i < n; i++)
        {
            var rect = _buttons[i].Owner.GetComponent<RectTransform>();
            if (rect != null) Place(rect, _cameraService.WorldToCanvasPosition(_model.SegmentPositions[i], EditorCameraType.Top));
        }
    }
}
