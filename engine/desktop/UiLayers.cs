namespace Engine.Desktop;

/// <summary>A box on the screen in raylib's pixels (y from the top).</summary>
internal readonly record struct UiBox(float X0, float Y0, float X1, float Y1)
{
    /// <summary>Boxes this close count as overlapping: a pixel that both edges touch takes colour from both.</summary>
    private const float Touch = 1f;

    /// <summary>An engine screen rectangle (y from the bottom) in raylib's pixels.</summary>
    public static UiBox OfScreenRect(in Rect r, int screenHeight) => new(r.X, screenHeight - r.YMax, r.XMax, screenHeight - r.Y);

    /// <summary>The box around a rectangle given relative to a pivot, turned about it by the angle of (cos, sin).</summary>
    public static UiBox OfTurned(System.Numerics.Vector2 pivot, float x0, float y0, float x1, float y1, float cos, float sin)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? x0 : x1, y = (i & 2) == 0 ? y0 : y1;
            float px = pivot.X + x * cos - y * sin, py = pivot.Y + x * sin + y * cos;
            minX = MathF.Min(minX, px);
            maxX = MathF.Max(maxX, px);
            minY = MathF.Min(minY, py);
            maxY = MathF.Max(maxY, py);
        }
        return new UiBox(minX, minY, maxX, maxY);
    }

    public bool Overlaps(in UiBox other) =>
        X0 < other.X1 + Touch && other.X0 < X1 + Touch && Y0 < other.Y1 + Touch && other.Y0 < Y1 + Touch;

    public UiBox Union(in UiBox other) =>
        new(MathF.Min(X0, other.X0), MathF.Min(Y0, other.Y0), MathF.Max(X1, other.X1), MathF.Max(Y1, other.Y1));
}

/// <summary>The scissor an element is cut by (whole pixels of raylib's rows from the top), or none.</summary>
internal readonly record struct UiClip(bool On, int X, int Y, int Width, int Height);

/// <summary>
/// The interface's elements of one frame put into layers: a layer is a run of elements drawn from one texture with
/// one primitive under one scissor, and raylib's batch sends each layer as one draw. Elements come in hierarchy
/// order; each joins the last layer of its key unless an element of a later layer overlaps it (then it starts a new
/// layer at the end). So every element is still drawn after everything it overlaps that came before it, and
/// elements that do not overlap, whose order the picture does not show, are drawn together by texture. An element
/// drawn from several textures (<see cref="Alone"/>) has a layer to itself. Nothing is allocated once the arrays
/// have grown to a screen's count.
/// </summary>
internal sealed class UiLayers
{
    /// <summary>The key of an element that joins no layer.</summary>
    public const long Alone = long.MinValue;

    private struct Item
    {
        public Graphic Graphic;
        public UiClip Clip;
        public UiBox Box;
        public int Layer, Next;
    }

    private struct Layer
    {
        public long Key;
        public UiClip Clip;
        public UiBox Box;
        public int First, Last;
    }

    private Item[] _items = new Item[256];
    private Layer[] _layers = new Layer[64];
    private int _itemCount, _layerCount;

    /// <summary>The elements gathered.</summary>
    public int Count => _itemCount;

    /// <summary>The layers they make, each one draw.</summary>
    public int LayerCount => _layerCount;

    public void Clear()
    {
        // References are dropped, so no element outlives its screen through the arrays.
        Array.Clear(_items, 0, _itemCount);
        _itemCount = 0;
        _layerCount = 0;
    }

    public void Add(Graphic graphic, long key, in UiClip clip, in UiBox box)
    {
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        int index = _itemCount++;
        int join = -1;
        if (key != Alone)
            for (int l = _layerCount - 1; l >= 0; l--)
            {
                if (_layers[l].Key == key && _layers[l].Clip == clip)
                {
                    join = l;
                    break;
                }
                if (Covers(l, box)) break;
            }
        if (join < 0)
        {
            if (_layerCount == _layers.Length) Array.Resize(ref _layers, _layers.Length * 2);
            join = _layerCount++;
            _layers[join] = new Layer { Key = key, Clip = clip, Box = box, First = index, Last = index };
        }
        else
        {
            ref var layer = ref _layers[join];
            _items[layer.Last].Next = index;
            layer.Last = index;
            layer.Box = layer.Box.Union(box);
        }
        _items[index] = new Item { Graphic = graphic, Clip = clip, Box = box, Layer = join, Next = -1 };
    }

    /// <summary>Whether an element of the layer overlaps the box (its whole box first, as a quick no).</summary>
    private bool Covers(int layer, in UiBox box)
    {
        if (!_layers[layer].Box.Overlaps(box)) return false;
        for (int i = _layers[layer].First; i >= 0; i = _items[i].Next)
            if (_items[i].Box.Overlaps(box)) return true;
        return false;
    }

    /// <summary>The first element to draw (-1 for none).</summary>
    public int First() => _layerCount > 0 ? _layers[0].First : -1;

    /// <summary>The element drawn after element <paramref name="index"/> (-1 after the last).</summary>
    public int Next(int index)
    {
        int next = _items[index].Next;
        if (next >= 0) return next;
        int layer = _items[index].Layer + 1;
        return layer < _layerCount ? _layers[layer].First : -1;
    }

    public Graphic GraphicOf(int index) => _items[index].Graphic;

    /// <summary>The layer an element is drawn in (layers are numbered in draw order).</summary>
    public int LayerOf(int index) => _items[index].Layer;

    public UiClip ClipOf(int index) => _items[index].Clip;
}
