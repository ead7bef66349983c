/*
 * Builds every placed object as a pair: a view in the 3D scene and a proxy on the canvas that
 * stands for it. The public CreateObject with a position makes the view through the other
 * overload, then sizes the proxy from the settings and puts it where the top camera sees the view.
 * DisposeObject takes the pair apart again and returns each half to the factory it came from.
 */
using System.Numerics;
using Engine;
using Game.Crowd;
using Kavix.Essence;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>Makes and pools the placed objects: the scene view of each kind and its canvas proxy.</summary>
public sealed class CrowdEditorObjectFactory
{
    private readonly CrowdEditorSettings _settings;
    private readonly Factory<CrowdEditorCanvasObject> _objects;
    private readonly Factory<CrowdEditorMultiplierView> _multipliers;
    private readonly Factory<CrowdEditorObstacleView> _obstacles;
    private readonly Factory<CrowdEditorColumnsView> _columns;
    private readonly Factory<CrowdEditorPainterView> _painters;
    private readonly Factory<EditorGemView> _gems;
    private readonly CrowdEditorCameraService _cameraService;

    public CrowdEditorObjectFactory(CrowdEditorSettings settings, Factory<CrowdEditorCanvasObject> objects, Factory<CrowdEditorMultiplierView> multipliers,
        Factory<CrowdEditorObstacleView> obstacles, Factory<CrowdEditorColumnsView> columns, Factory<CrowdEditorPainterView> painters,
        Factory<EditorGemView> gems, CrowdEditorCameraService cameraService)
    {
        _settings = settings;
        _objects = objects;
        _multipliers = multipliers;
        _obstacles = obstacles;
        _columns = columns;
        _painters = painters;
        _gems = gems;
        _cameraService = cameraService;
    }

    /// <summary>
    /// The position is local to sceneTransform. A type without a scene view still gets a proxy,
    /// whose TargetObject is then null.
    /// </summary>
    public CrowdEditorCanvasObject CreateObject(CrowdLevelObjectType type, Vector3 position, Transform sceneTransform, Transform canvasTransform)
    {
        var view = CreateObject(type, sceneTransform);
        if (view != null) view.Transform.LocalPosition = position;
        // An obstacle starts with the large footprint whatever its variant; the road resizes it for its type.
        var f = _settings.GetSelectorSize(type, 0);
        var proxy = _objects.Create(canvasTransform);
        proxy.Initialize(type, view);
        // The footprint's X and Z become canvas width and height: 2 by 1 at a scale of 10 would
        // give 20 by 10.
        proxy.SetSize(f.X * _settings.CanvasScale, f.Z * _settings.CanvasScale);
        // Read after the local position is set, so the view's world position includes its parent's
        // transform. Without a view the offset is simply added to the parent's position.
        var world = view != null ? view.Transform.Position : sceneTransform.Position + position;
        var screen = _cameraService.WorldToCanvasPosition(world, EditorCameraType.Top);
        proxy.Rect.Position = screen;
        return proxy;
    }

    /// <summary>
    /// Makes the scene view alone, with no proxy, and returns null for a kind that has none.
    /// </summary>
    public Component? CreateObject(CrowdLevelObjectType type, Transform parent) => type switch
    {
        CrowdLevelObjectType.Multiplier => _multipliers.Create(parent),
        CrowdLevelObjectType.Obstacle => _obstacles.Create(parent),
        CrowdLevelObjectType.Columns => _columns.Create(parent),
        CrowdLevelObjectType.Painter => _painters.Create(parent),
        CrowdLevelObjectType.Gem => _gems.Create(parent),
        _ => null,
    };

    public void DisposeObject(CrowdEditorCanvasObject canvasObject)
    {
        // The view's runtime type selects its pool. A null target matches no case, so only the
        // proxy is returned.
        switch (canvasObject.TargetObject)
        {
            case CrowdEditorMultiplierView m: _multipliers.Dispose(m); break;
            case CrowdEditorObstacleView o: _obstacles.Dispose(o); break;
            case CrowdEditorColumnsView c:
                // The member figures are released first, while the block still belongs to this
                // object; otherwise they would go into the pool with it.
                c.DisposeMembers();
                _columns.Dispose(c);
                break;
            case CrowdEditorPainterView p: _painters.Dispose(p); break;
            case EditorGemView g: _gems.Dispose(g); break;
        }
        // Proxies are reused, so the highlight is cleared before the next object gets this one.
        canvasObject.IsSelected = false;
        _objects.Dispose(canvasObject);
    }
}
