using Kavix.Essence;

namespace Tools.Editors.Shell;

/// <summary>Bound by both editor contexts; the editors' canvases keep one pixel per unit, so it has nothing to do.</summary>
public sealed class EditorResolutionController : Controller
{
}
