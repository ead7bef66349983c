namespace Kavix.Rigging.Splines;

/// <summary>How a spline joint keeps its two handles: free, on one line, or on one line at equal distances.</summary>
public enum BezierControlPointMode
{
    Free = 0,
    Aligned = 1,
    Mirrored = 2,
}
