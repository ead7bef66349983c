using System.Numerics;

namespace Engine;

/// <summary>
/// The live renderers sorted into stretches of road (<see cref="CellLength"/> along world z), so that a frame looks
/// only at the renderers near its view however long the level is. Each renderer keeps its world sphere (the old
/// bounds test's centre and radius) until its transform, its mesh or its bounds change: a transform tells the grid
/// the first time its pose changes after the grid read it, so a frame refreshes only the renderers that moved. A
/// renderer longer than <see cref="MaxSpan"/> (or with bounds that are not finite) is kept in a list looked at every
/// frame. <see cref="Collect"/> gives every live, visible renderer with a mesh whose sphere meets the view.
/// </summary>
/// <remarks>
/// A renderer that goes live is placed at the next collect, with the ones that moved: objects taken from a pool go
/// live before they are put where they stand, so working out their sphere at once would be work thrown away.
/// </remarks>
public sealed class CullingGrid
{
    public const float CellLength = 16f;

    /// <summary>The longest a renderer's sphere may reach along z and still be kept in a stretch of road.</summary>
    public const float MaxSpan = 2f * CellLength;

    /// <summary>The slot of a renderer kept in the list of long ones.</summary>
    private const int WideCell = int.MinValue;

    /// <summary>The slot of a held renderer that is in no list yet (its transform waits in the moved queue).</summary>
    private const int Unplaced = int.MaxValue;

    private readonly Dictionary<int, List<MeshRenderer>> _cells = new();
    private readonly List<MeshRenderer> _wide = new();
    private readonly List<Transform> _moved = new();
    private int _count;
    private int _boundsStamp = Mesh.BoundsStamp;

    /// <summary>Renderers held.</summary>
    public int Count => _count;

    /// <summary>Renderers whose sphere was worked out again in the last <see cref="Collect"/>.</summary>
    public int LastRefreshed { get; private set; }

    /// <summary>Renderers looked at (near the view or long) in the last <see cref="Collect"/>.</summary>
    public int LastExamined { get; private set; }

    /// <summary>Makes room in the queue of moved transforms for <paramref name="renderers"/> renderers going live at once (doubling as it grows).</summary>
    internal void Reserve(int renderers)
    {
        if (renderers > _moved.Capacity) _moved.Capacity = Math.Max(renderers, _moved.Capacity * 2);
    }

    /// <summary>Holds a renderer; it takes its stretch of road at the next collect (its transform is queued as moved).</summary>
    internal void Add(MeshRenderer r)
    {
        if (r.CullSlot >= 0) return;
        var t = r.Transform;
        (t.CulledRenderers ??= new List<MeshRenderer>(1)).Add(r);
        r.CullSlot = Unplaced;
        r.CullCell = WideCell;
        _count++;
        QueueMoved(t);
    }

    internal void Remove(MeshRenderer r)
    {
        if (r.CullSlot < 0) return;
        Detach(r);
        r.CullSlot = -1;
        r.Transform.CulledRenderers?.Remove(r);
        _count--;
    }

    /// <summary>A held renderer's mesh or own bounds changed: its sphere is worked out again at the next collect.</summary>
    internal void Changed(MeshRenderer r)
    {
        if (r.CullSlot >= 0) QueueMoved(r.Transform);
    }

    /// <summary>A transform holding renderers changed its pose (called once until the grid reads it again).</summary>
    internal void QueueMoved(Transform t)
    {
        if (t.RenderQueued) return;
        t.RenderQueued = true;
        _moved.Add(t);
    }

    /// <summary>
    /// Adds to <paramref name="into"/> (cleared first) every held renderer that is live, visible and has a mesh, whose
    /// sphere meets the view.
    /// </summary>
    public void Collect(in ViewVolume view, List<MeshRenderer> into)
    {
        into.Clear();
        RefreshChanged();
        int examined = 0;
        for (int i = 0; i < _wide.Count; i++, examined++) Test(_wide[i], view, into);
        // A renderer is kept by the stretch its sphere starts in and reaches at most MaxSpan further.
        if (view.MaxZ - view.MinZ < 1e7f && float.IsFinite(view.MinZ) && float.IsFinite(view.MaxZ))
        {
            int first = CellOf(view.MinZ - MaxSpan), last = CellOf(view.MaxZ);
            if ((long)last - first > _cells.Count)
            {
                foreach (var (cell, list) in _cells)
                    if (cell >= first && cell <= last)
                        for (int i = 0; i < list.Count; i++, examined++) Test(list[i], view, into);
            }
            else
            {
                for (int cell = first; cell <= last; cell++)
                {
                    if (!_cells.TryGetValue(cell, out var list)) continue;
                    for (int i = 0; i < list.Count; i++, examined++) Test(list[i], view, into);
                }
            }
        }
        LastExamined = examined;
    }

    private static void Test(MeshRenderer r, in ViewVolume view, List<MeshRenderer> into)
    {
        if (!r.Visible || r.Mesh == null || !r.IsActiveAndEnabled) return;
        if (view.Intersects(r.CullCenter, r.CullRadius)) into.Add(r);
    }

    /// <summary>Works out again the spheres of the renderers that moved or changed (all of them after a mesh's bounds changed).</summary>
    private void RefreshChanged()
    {
        int refreshed = 0;
        if (_boundsStamp != Mesh.BoundsStamp)
        {
            _boundsStamp = Mesh.BoundsStamp;
            _scratch.Clear();
            _scratch.AddRange(_wide);
            foreach (var list in _cells.Values) _scratch.AddRange(list);
            foreach (var t in _moved)
            {
                t.RenderQueued = false;
                AddUnplaced(t, _scratch);
            }
            _moved.Clear();
            foreach (var r in _scratch) Refresh(r);
            refreshed = _scratch.Count;
            _scratch.Clear();
        }
        // Refreshing reads the pose, so a transform moved again later is queued anew.
        for (int i = 0; i < _moved.Count; i++)
        {
            var t = _moved[i];
            t.RenderQueued = false;
            var list = t.CulledRenderers;
            if (list == null) continue;
            for (int k = 0; k < list.Count; k++)
            {
                Refresh(list[k]);
                refreshed++;
            }
        }
        _moved.Clear();
        LastRefreshed = refreshed;
    }

    private readonly List<MeshRenderer> _scratch = new();

    /// <summary>Adds to <paramref name="into"/> the renderers of the transform that are held but in no list yet.</summary>
    private static void AddUnplaced(Transform t, List<MeshRenderer> into)
    {
        var list = t.CulledRenderers;
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
            if (list[i].CullSlot == Unplaced) into.Add(list[i]);
    }

    private void Refresh(MeshRenderer r)
    {
        r.GetCullSphere(out var center, out float radius);
        r.CullCenter = center;
        r.CullRadius = radius;
        int cell = float.IsFinite(center.Z) && float.IsFinite(radius) && 2f * radius <= MaxSpan ? CellOf(center.Z - radius) : WideCell;
        if (cell == r.CullCell && r.CullSlot != Unplaced) return;
        Detach(r);
        var list = cell == WideCell ? _wide : Cell(cell);
        r.CullCell = cell;
        r.CullSlot = list.Count;
        list.Add(r);
    }

    /// <summary>Takes a renderer out of its list (the last one fills its slot).</summary>
    private void Detach(MeshRenderer r)
    {
        if (r.CullSlot == Unplaced) return;
        var list = r.CullCell == WideCell ? _wide : _cells[r.CullCell];
        int last = list.Count - 1;
        if (r.CullSlot != last)
        {
            var moved = list[last];
            list[r.CullSlot] = moved;
            moved.CullSlot = r.CullSlot;
        }
        list.RemoveAt(last);
        r.CullSlot = int.MaxValue;
    }

    private List<MeshRenderer> Cell(int cell)
    {
        if (!_cells.TryGetValue(cell, out var list)) _cells[cell] = list = new List<MeshRenderer>();
        return list;
    }

    private static int CellOf(float z) => (int)Math.Clamp(MathF.Floor(z / CellLength), -1e9f, 1e9f);

    internal void Clear()
    {
        _scratch.Clear();
        foreach (var t in _moved)
        {
            t.RenderQueued = false;
            AddUnplaced(t, _scratch);
        }
        _moved.Clear();
        foreach (var r in _scratch) Forget(r);
        _scratch.Clear();
        foreach (var list in _cells.Values)
            foreach (var r in list) Forget(r);
        foreach (var r in _wide) Forget(r);
        _cells.Clear();
        _wide.Clear();
        _count = 0;
        _boundsStamp = Mesh.BoundsStamp;
    }

    private static void Forget(MeshRenderer r)
    {
        r.CullSlot = -1;
        r.Transform.CulledRenderers?.Remove(r);
    }
}
