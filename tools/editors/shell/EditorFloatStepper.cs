namespace Tools.Editors.Shell;

/// <summary>A number with a fractional part changed by two buttons (<see cref="EditorStepper{T}"/>).</summary>
public sealed class EditorFloatStepper : EditorStepper<float>
{
}
