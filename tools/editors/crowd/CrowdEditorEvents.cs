using System.Numerics;
using Game.Crowd;
using Game.Events;
using Kavix.Events;

namespace Tools.Editors.Crowd;

/// <summary>The static events of the crowd-level editor; none leaves the editor's own context.</summary>
public static class CrowdEditorEvents
{
    /// <summary>An event carrying a placed object's canvas proxy.</summary>
    public sealed class ObjectEvent : KavixEvent<CrowdEditorCanvasObject>
    {
    }

    public static readonly KavixEvent<CrowdEditorSegmentData> CreateSegment = new();
    public static readonly KavixEvent<CrowdLevelObjectType> ToolChanged = new();
    public static readonly KavixEvent PointerEnter = new();
    public static readonly KavixEvent PointerExit = new();

    /// <summary>The world point where a click would place an object now.</summary>
    public static readonly KavixEvent<Vector3> PointerMoved = new();

    public static readonly ObjectEvent ObjectSelected = new();
    public static readonly ObjectEvent ObjectCreated = new();
    public static readonly KavixEvent ResetSelection = new();

    /// <summary>Opens the load-road popup for the road id of the payload.</summary>
    public static readonly IntEvent LoadRoadDialog = new();

    public static readonly KavixEvent<CrowdEditorLoadRoadData> LoadRoad = new();
}
