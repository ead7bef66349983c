using Engine;

namespace Tools.Capture;

/// <summary>
/// Makes icons of item models: shows one item template at a time under itself and, on Space, renders the camera
/// into "NAME.png" in the shoes' sprite folder of the captures. Left arrow or A shows the previous item and Right
/// arrow or D the next, wrapping round at either end.
/// </summary>
public sealed class ItemImageMaker : Component
{
    public Camera? _camera;
    public List<SceneObject> _items = new();
    public int _currentIndex;
    public SceneObject? _currentItem;

    /// <summary>The path of the last picture written, or none.</summary>
    public string? LastFile { get; private set; }

    protected override void OnStart() => ShowItem(0);

    protected override void OnUpdate()
    {
        if (Input.GetKeyUp(Key.Left) || Input.GetKeyUp(Key.A)) ShowPrevPrefab();
        else if (Input.GetKeyUp(Key.Right) || Input.GetKeyUp(Key.D)) ShowNextPrefab();
        else if (Input.GetKeyUp(Key.Space)) Render();
    }

    public void ShowPrevPrefab() => ShowItem(_currentIndex == 0 ? _items.Count - 1 : _currentIndex - 1);

    public void ShowNextPrefab() => ShowItem(_currentIndex == _items.Count - 1 ? 0 : _currentIndex + 1);

    private void ShowItem(int index)
    {
        if (_items.Count == 0) return;
        if (_currentItem != null) SceneObject.DestroyNow(_currentItem);
        _currentIndex = index;
        Log.Info($"Item {index} instantiated.");
        _currentItem = Templates.Instantiate(_items[index], Transform);
    }

    /// <summary>The file name of the shown item: its name without a copy mark.</summary>
    public string ItemName => (_currentItem?.Name ?? "").Replace("(Clone)", "").Trim();

    public bool Render()
    {
        if (_camera == null || _currentItem == null) return false;
        var path = CaptureFiles.PathFor(CaptureFiles.ShoesFolder, ItemName);
        if (!CameraCapture.RenderToPng(_camera, path, Path.GetFileName(path))) return false;
        LastFile = path;
        return true;
    }
}
