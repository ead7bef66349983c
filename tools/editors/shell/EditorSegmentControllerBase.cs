using System.Numerics;
using Engine;
using Kavix.Essence;

namespace Tools.Editors.Shell;

/// <summary>
/// What every segment controller of both editors shares: its view in the level (placed at its sibling position
/// among the segments) and its panel over the top view, made when the controller is; every frame the panel follows
/// the view's centre on screen; and its removal, which takes both off at once, tells the level controller and
/// disposes the controller (once, whether the designer confirmed it or the level is cleared).
/// </summary>
public abstract class EditorSegmentControllerBase<TView, TCanvas> : Controller, IUpdatable where TView : Component where TCanvas : Component
{
    private readonly EditorCameraServiceBase _cameraService;
    private readonly RectTransform _canvasRect;
    private bool _removed;

    protected EditorSegmentControllerBase(EditorLevelView levelView, EditorTopView topView, TView viewTemplate, TCanvas canvasTemplate,
        EditorCameraServiceBase cameraService)
    {
        _cameraService = cameraService;
        SegmentView = Templates.Instantiate(viewTemplate, levelView.Content);
        SegmentView.Owner.SetActive(true);
        CanvasView = Templates.Instantiate(canvasTemplate, topView.Transform);
        CanvasView.Owner.SetActive(true);
        _canvasRect = CanvasView.Owner.GetComponent<RectTransform>()!;
    }

    /// <summary>The segment's view in the level.</summary>
    protected TView SegmentView { get; }

    /// <summary>The segment's panel over the top view.</summary>
    public TCanvas CanvasView { get; }

    public bool IsRemoved => _removed;

    /// <summary>The view's centre along the track, in its parent's space.</summary>
    protected abstract Vector3 CenterPosition { get; }

    /// <summary>Moves the view to its place among the level's segment views.</summary>
    protected void PlaceInTrack(int index)
    {
        int last = Math.Max(0, SegmentView.Transform.Parent!.ChildCount - 1);
        SegmentView.Transform.SetSiblingIndex(Math.Clamp(index, 0, last));
    }

    public virtual void Update(float deltaTime) => FollowOnScreen();

    /// <summary>Puts the panel at the screen height of the view's centre; returns that height.</summary>
    protected float FollowOnScreen()
    {
        float y = ScreenY(CenterPosition);
        var p = _canvasRect.Position;
        _canvasRect.Position = new Vector2(p.X, y);
        return y;
    }

    /// <summary>The screen height the top camera shows a point of the view's parent space at.</summary>
    protected float ScreenY(Vector3 local) =>
        _cameraService.WorldToCanvasPosition(SegmentView.Transform.Parent!.TransformPoint(local), EditorCameraType.Top).Y;

    /// <summary>Asks <paramref name="question"/> first and removes the segment on OK.</summary>
    protected void AskToRemove(string question) => DispatchEvent(EditorEvents.ShowDialog, new EditorDialogData(question, Remove));

    /// <summary>The segment is about to go: what it holds besides its two views is let go.</summary>
    protected virtual void OnRemoving()
    {
    }

    /// <summary>Takes the segment off the track at once: its views, then the controller itself.</summary>
    public void Remove()
    {
        if (_removed) return;
        _removed = true;
        OnRemoving();
        SceneObject.DestroyNow(CanvasView.Owner);
        SceneObject.DestroyNow(SegmentView.Owner);
        DispatchEvent(EditorEvents.SegmentRemoved);
        RemoveFromParentController(dispose: true);
    }
}
