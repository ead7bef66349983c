using Engine;

namespace Kavix.Rigging.Splines;

/// <summary>
/// Places copies of an object template evenly along a Bezier spline, optionally turned to face along it. The copies
/// are children of the decorator; on a looping spline they are spread over the whole loop, on an open one from its
/// start to its end. The decorator owns only the copies it made: other children of its object are never touched.
/// </summary>
public sealed class SplineDecorator : Component
{
    public const string UnselectableTag = "Unselectable";

    private BezierSpline? _spline;
    private Transform? _prefab;
    private int _frequency = 10;
    private bool _lookForward = true;
    private bool _realtimeMode = true;
    private readonly List<Transform> _items = new();

    public BezierSpline? Spline { get => _spline; set => _spline = value; }

    /// <summary>The object template the copies are made from.</summary>
    public Transform? Prefab { get => _prefab; set => _prefab = value; }

    /// <summary>How many copies to place.</summary>
    public int Frequency { get => _frequency; set => _frequency = value; }

    public bool LookForward { get => _lookForward; set => _lookForward = value; }

    /// <summary>On: the editing tool redraws while the spline is edited. Off: the copies are placed once, when the decorator is created.</summary>
    public bool RealtimeMode { get => _realtimeMode; set => _realtimeMode = value; }

    /// <summary>The placed copies, in order along the spline.</summary>
    public IReadOnlyList<Transform> Items => _items;

    protected override void OnCreate()
    {
        if (!_realtimeMode) Redraw();
    }

    /// <summary>Brings the copies to the wanted number and puts copy p at p / steps along the spline.</summary>
    public void Redraw()
    {
        if (_frequency <= 0 || _prefab == null || _spline == null) return;
        int steps = _spline.Loop ? _frequency : _frequency - 1 == 0 ? _frequency : _frequency - 1;
        UpdateItemsCount();
        for (int p = 0; p < _items.Count; p++)
        {
            var item = _items[p];
            float t = p / (float)steps;
            var point = _spline.GetPoint(t);
            item.LocalPosition = Transform.InverseTransformPoint(point);
            if (_lookForward) item.LookAt(point + _spline.GetDirection(t));
        }
    }

    /// <summary>
    /// Makes the list hold <see cref="Frequency"/> live copies: starts over when a copy was lost (destroyed from
    /// outside), adds copies at the end, or destroys the surplus from the end.
    /// </summary>
    public void UpdateItemsCount()
    {
        foreach (var item in _items)
        {
            if (item == null || item.Owner.IsDestroyed)
            {
                Clear();
                break;
            }
        }
        while (_items.Count < _frequency && _prefab != null)
        {
            Transform item;
            try
            {
                item = InstantiateItem(Transform);
            }
            catch (InvalidOperationException e)
            {
                // An object that no template builder made (or a destroyed template) cannot be copied.
                Log.Warning($"[SplineDecorator] '{Name}' places no copies: {e.Message}");
                break;
            }
            item.Owner.Tag = UnselectableTag;
            _items.Add(item);
        }
        while (_items.Count > Math.Max(_frequency, 0))
        {
            var item = _items[^1];
            _items.RemoveAt(_items.Count - 1);
            SceneObject.DestroyNow(item.Owner);
        }
    }

    /// <summary>Destroys at once the copies this decorator made, and empties the list.</summary>
    public void Clear()
    {
        foreach (var item in _items)
        {
            if (item != null && !item.Owner.IsDestroyed) SceneObject.DestroyNow(item.Owner);
        }
        _items.Clear();
    }

    /// <summary>A new copy of the template under <paramref name="parent"/>.</summary>
    public Transform InstantiateItem(Transform parent)
    {
        if (_prefab == null) throw new InvalidOperationException("The decorator has no object template to copy.");
        return Templates.Instantiate(_prefab.Owner, parent).Transform;
    }
}
