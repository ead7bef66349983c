namespace Tools.Editors.Shell;

/// <summary>The steps of the placement grid, in road steps.</summary>
public static class EditorSnap
{
    public const float Full = 1f;
    public const float Half = 0.5f;
    public const float Quart = 0.25f;

    /// <summary>The step after <paramref name="value"/>: 1.0, 0.5, 0.25, then 1.0 again (1.0 for any other value).</summary>
    public static float GetNextValue(float value) => value switch
    {
        Half => Quart,
        Full => Half,
        _ => Full,
    };
}
