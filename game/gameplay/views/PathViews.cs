using Engine;
using Kavix.Signals;

namespace Game.Gameplay;

/// <summary>Base of every piece of the road: its mesh and renderer, and whether it carries a lava pit.</summary>
public abstract class PathSegmentView : Component
{
    internal MeshRenderer _meshRenderer = null!;

    /// <summary>The piece's own mesh instance.</summary>
    public Mesh? Mesh => _meshRenderer.Mesh;

    public MeshRenderer MeshRenderer => _meshRenderer;

    public bool HasLava { get; set; }
}

/// <summary>The round piece the hero starts on.</summary>
public sealed class StartCircleView : PathSegmentView
{
}

/// <summary>The round piece between segments (painters, walls, obstacles, gems).</summary>
public sealed class CircleView : PathSegmentView
{
}

/// <summary>The round piece of an enemy encounter.</summary>
public sealed class EnemiesCircleView : PathSegmentView
{
}

/// <summary>The arena at the end of a level, where the boss or the gem-rush chest stands.</summary>
public sealed class ArenaView : PathSegmentView
{
}

/// <summary>The big-boss arena.</summary>
public sealed class BigArenaView : PathSegmentView
{
}

/// <summary>
/// A straight road piece. Its templates' meshes are modelled <see cref="DefaultRoadScale"/> units long; a piece of
/// another length shows copies stretched along z, and collides as it is drawn.
/// </summary>
public class RoadView : PathSegmentView
{
    public const float DefaultRoadScale = 40f;

    internal MeshCollider _meshCollider = null!;

    public MeshCollider MeshCollider => _meshCollider;

    public void Initialize(float scale, Mesh roadMesh, Mesh colliderMesh, bool hasLava)
    {
        ArgumentNullException.ThrowIfNull(roadMesh);
        ArgumentNullException.ThrowIfNull(colliderMesh);
        HasLava = hasLava;
        _meshRenderer.Mesh = Stretched(roadMesh, scale);
        _meshCollider.Mesh = Stretched(colliderMesh, scale);
    }

    private static readonly Dictionary<(Mesh Source, int SourceVersion, float Scale), Mesh> StretchCache = new();

    /// <summary>
    /// The stretched copy of a profile mesh for a length, made once and shared by every road piece of that profile
    /// and length (nothing edits a piece's meshes), so rebuilding a level does not copy meshes again.
    /// </summary>
    private static Mesh Stretched(Mesh source, float scale)
    {
        var key = (source, source.Version, scale);
        if (!StretchCache.TryGetValue(key, out var mesh))
        {
            if (StretchCache.Count > 512) StretchCache.Clear();
            StretchCache[key] = mesh = Stretch(source, scale);
        }
        return mesh;
    }

    /// <summary>A copy of the mesh whose z coordinates are multiplied by scale / 40; the source is not changed.</summary>
    public static Mesh Stretch(Mesh source, float scale)
    {
        var copy = source.Clone(source.Name);
        var vertices = copy.Vertices;
        for (int i = 0; i < vertices.Length; i++) vertices[i].Z = vertices[i].Z / DefaultRoadScale * scale;
        copy.Vertices = vertices;
        copy.RecalculateBounds();
        return copy;
    }
}

/// <summary>The road piece of the smashing race (a pool of its own).</summary>
public sealed class SmashingRaceRoadView : RoadView
{
}

/// <summary>Shows the merged mesh of the whole path.</summary>
public sealed class PathView : Component
{
    internal MeshRenderer _meshFilter = null!;

    public Mesh? Mesh => _meshFilter.Mesh;

    public void SetMesh(Mesh mesh) => _meshFilter.Mesh = mesh;
}

/// <summary>
/// The shaft at the end of regular levels: doors that open, a lift platform that raises the boss, and a spring that
/// launches the hero.
/// </summary>
public sealed class ArenaShaftView : Component
{
    public const string OpenAnimation = "Open";
    public const string IdleAnimation = "Idle";

    internal Transform _platformTransform = null!;
    internal ParticleSystem? _openFX;
    internal SceneObject _springObject = null!;
    internal Animator _animation = null!;
    internal Transform _doorL = null!;
    internal Transform _doorR = null!;
    internal float _doorWidth = 1f;

    private float _initPlatformY;

    /// <summary>The hero entered the shaft's trigger.</summary>
    public Signal TriggerEnter { get; } = new();

    /// <summary>Offered for the arena-shaft controller; no operation of the view raises it.</summary>
    public Signal SpringTriggered { get; } = new();

    public float PlatformY => _platformTransform.Position.Y;
    public bool IsSpringVisible => _springObject.ActiveSelf;

    protected override void OnCreate() => _initPlatformY = _platformTransform.Position.Y;

    public void ResetState()
    {
        _animation.Play(IdleAnimation);
        SetPlatformY(_initPlatformY);
    }

    public void SetPlatformY(float y)
    {
        var p = _platformTransform.Position;
        _platformTransform.Position = new System.Numerics.Vector3(p.X, y, p.Z);
    }

    public void PlayOpenAnimation()
    {
        _animation.Play(OpenAnimation);
        _openFX?.Play(true);
    }

    public void SetPositionZ(float z)
    {
        var p = Transform.Position;
        Transform.Position = new System.Numerics.Vector3(p.X, p.Y, z);
    }

    public void SetVisibility(bool value) => Owner.SetActive(value);

    public void SetSpringVisibility(bool value) => _springObject.SetActive(value);

    /// <summary>Slides the doors apart along the open clip (closed while idle).</summary>
    protected override void OnLateUpdate()
    {
        var info = _animation.GetCurrentStateInfo();
        float open = info.IsName(OpenAnimation) ? Math.Clamp(info.NormalizedTime, 0f, 1f) : 0f;
        float offset = _doorWidth * 0.5f + _doorWidth * open;
        SetX(_doorL, -offset);
        SetX(_doorR, offset);
    }

    private static void SetX(Transform t, float x)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new System.Numerics.Vector3(x, p.Y, p.Z);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ViewTags.Hero)) TriggerEnter.Invoke();
    }

    protected override void OnDestroy() => TriggerEnter.Clear();
}
