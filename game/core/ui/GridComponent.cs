using System.Numerics;
using Engine;

namespace Game.Components;

/// <summary>Every frame, places its children row by row on a grid of columns centred on itself in x and z.</summary>
public sealed class GridComponent : Component
{
    public int _cols = 1;
    public float _spacing = 1f;

    protected override void OnUpdate() => Arrange();

    public void Arrange()
    {
        var t = Transform;
        int n = t.ChildCount;
        int c = Math.Max(1, _cols);
        float s = _spacing;
        int rows = (n + c - 1) / c;
        for (int i = 0; i < n; i++)
        {
            int k = i % c, j = i / c;
            t.GetChild(i).LocalPosition = new Vector3(s * k - (s * c / 2f - s / 2f), 0f, s * j - (s * rows / 2f - s / 2f));
        }
    }
}
