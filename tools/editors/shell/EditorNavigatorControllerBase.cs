using System.Collections;
using System.Numerics;
using Engine;
using Kavix.Essence;

namespace Tools.Editors.Shell;

/// <summary>
/// Moves the top camera along the track: the mouse wheel (not while the left button is held), a drag on the navigator
/// strip (the marker eases toward the mouse by a tenth of the distance a frame) and a drag on the top view's
/// background (the track follows the mouse). The navigator camera shows the whole track in its strip.
/// </summary>
public abstract class EditorNavigatorControllerBase : Controller, IUpdatable
{
    public const float LerpFactor = 0.1f;

    private readonly EditorNavigatorView _navigatorView;
    private readonly EditorTopView _topView;
    private readonly EditorCameraServiceBase _cameraService;
    private readonly EditorModelBase _model;
    private readonly EditorCameraView _cameraView;

    protected EditorNavigatorControllerBase(EditorNavigatorView navigatorView, EditorTopView topView, EditorCameraServiceBase cameraService,
        EditorModelBase model, EditorCameraView cameraView)
    {
        _navigatorView = navigatorView;
        _topView = topView;
        _cameraService = cameraService;
        _model = model;
        _cameraView = cameraView;
    }

    protected override void OnInitialized()
    {
        _navigatorView.PointerDown.AddListener(() => StartCoroutine(NavigatorDrag()));
        _topView.PointerDown.AddListener(() => StartCoroutine(TopViewDrag()));
    }

    public void Update(float deltaTime)
    {
        FitNavigator();
        if (Input.MouseScroll != 0f && !Input.GetMouseButton(MouseButton.Left))
            _cameraService.MoveCameraPosition(new Vector3(0f, 0f, Input.MouseScroll), EditorCameraType.Top);
        FollowMarker();
    }

    private void FitNavigator()
    {
        var camera = _cameraView.GetCameraByType(EditorCameraType.Navigator)!;
        camera.OrthographicSize = MathF.Max(10f, _model.PathSize / 2f + 4f);
        var p = camera.Transform.Position;
        camera.Transform.Position = new Vector3(p.X, p.Y, _model.PathSize / 2f);
    }

    private void FollowMarker()
    {
        var top = _cameraService.GetCameraPosition(EditorCameraType.Top);
        _navigatorView.SetRectPosition(_cameraService.WorldToCanvasPosition(new Vector3(0f, 0f, top.Z), EditorCameraType.Navigator));
    }

    private IEnumerator NavigatorDrag()
    {
        do
        {
            var r = _navigatorView.Rect.AnchoredPosition;
            var m = Input.MousePosition;
            var p = r + (m - r) * LerpFactor;
            _cameraService.SetCameraPositionZ(_cameraService.CanvasToWorldPosition(p, EditorCameraType.Navigator).Z);
            FollowMarker();
            yield return null;
        } while (Input.GetMouseButton(MouseButton.Left));
    }

    private IEnumerator TopViewDrag()
    {
        var last = Input.MousePosition;
        while (Input.GetMouseButton(MouseButton.Left))
        {
            var now = Input.MousePosition;
            var a = _cameraService.CanvasToWorldPosition(last, EditorCameraType.Top);
            var b = _cameraService.CanvasToWorldPosition(now, EditorCameraType.Top);
            _cameraService.MoveCameraPosition(new Vector3(0f, 0f, a.Z - b.Z), EditorCameraType.Top);
            last = now;
            FollowMarker();
            yield return null;
        }
    }
}
