using System.Collections;
using System.Numerics;
using Engine;
using Game.Components;
using Game.Utils;
using Kavix.Animation.Base;
using Kavix.Signals;

namespace Game.Gameplay;

/// <summary>One physics brick of a brick wall: its rigid body and its renderer; pooled by the wall builders.</summary>
public sealed class BrickView : Component
{
    internal RigidBody _rigidbody = null!;
    internal MeshRenderer _meshRenderer = null!;

    public RigidBody Rigidbody => _rigidbody;
    public MeshRenderer MeshRenderer => _meshRenderer;
}

/// <summary>
/// A brick wall across the road. Whole, it is drawn as one combined mesh and its bricks are hidden bodies at rest;
/// broken, the combined mesh is hidden and the bricks fall as physics bodies. A reset puts every brick back.
/// </summary>
public sealed class WallView : Component
{
    internal BoxCollider _collider = null!;
    internal MeshRenderer _meshRenderer = null!;
    internal ParticleSystem[] _effects = Array.Empty<ParticleSystem>();
    internal TriggerComponent _enterTrigger = null!;
    internal WorldText _levelText = null!;
    internal SceneObject _levelCounter = null!;
    internal Transform _levelCounterTransform = null!;
    internal Tween? _levelHideTween;

    private float _height;
    private List<Vector3> _positions = new();
    private Color _initialColor;
    private MaterialPropertyBlock _propertyBlock = null!;

    public int Level { get; set; }
    public int Damage { get; set; }

    /// <summary>The wall's world z, taken at initialisation.</summary>
    public float Position { get; private set; }

    /// <summary>The colour last applied.</summary>
    public Color Color { get; private set; }

    public float Height => _height;

    public List<BrickView> Bricks { get; } = new();
    public List<Transform> BrickTransforms { get; } = new();

    /// <summary>The brick positions given at initialisation, index for index with <see cref="Bricks"/>.</summary>
    public IReadOnlyList<Vector3> BrickPositions => _positions;

    /// <summary>The combined mesh shown while the wall is whole.</summary>
    public Mesh? StaticMesh => _meshRenderer.Mesh;

    public bool IsStaticMeshShown => _meshRenderer.Enabled;

    /// <summary>The hero entered the approach trigger in front of the wall.</summary>
    public Signal<WallView> TriggerEnter { get; } = new();

    /// <summary>The hero touched the wall.</summary>
    public Signal<WallView> WallCollide { get; } = new();

    protected override void OnCreate()
    {
        _enterTrigger.TriggerEnter.AddListener(() => TriggerEnter.Invoke(this));
        _propertyBlock = new MaterialPropertyBlock();
        _meshRenderer.GetPropertyBlock(_propertyBlock);
        _initialColor = _meshRenderer.SharedMaterial?.Color ?? Color.White;
    }

    /// <summary>Sets the wall up with the brick positions of its height (read, never changed: walls of one height share them).</summary>
    public void Initialize(int level, int damage, float height, List<Vector3> bricksPositions, Mesh staticMesh)
    {
        Level = level;
        Damage = damage;
        _height = height;
        _positions = bricksPositions ?? throw new ArgumentNullException(nameof(bricksPositions));
        Position = Transform.Position.Z;
        _meshRenderer.Mesh = staticMesh;
        ResetMeshes();
        SetColor(_initialColor);
    }

    public void ResetState()
    {
        _collider.Enabled = true;
        ResetMeshes();
    }

    /// <summary>Every brick back in place, hidden and at rest; the combined mesh shown.</summary>
    public void ResetMeshes()
    {
        for (int i = 0; i < Bricks.Count; i++)
        {
            var brick = Bricks[i];
            brick.MeshRenderer.Enabled = false;
            var body = brick.Rigidbody;
            body.UseGravity = false;
            brick.Transform.LocalPosition = _positions[i];
            brick.Transform.LocalRotation = Quaternion.Identity;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Sleep();
        }
        _meshRenderer.Enabled = true;
    }

    /// <summary>The combined mesh hidden; every brick shown with that mass and gravity on.</summary>
    public void SetBreakable(float mass)
    {
        _meshRenderer.Enabled = false;
        for (int i = 0; i < Bricks.Count; i++)
        {
            var brick = Bricks[i];
            brick.MeshRenderer.Enabled = true;
            brick.Rigidbody.Mass = mass;
            brick.Rigidbody.UseGravity = true;
            brick.Rigidbody.WakeUp();
        }
    }

    public void PlayBreakFX()
    {
        for (int i = 0; i < _effects.Length; i++) _effects[i].Play(true);
    }

    public void SetColliderEnabled(bool value) => _collider.Enabled = value;

    public void SetColliderSizeX(float sizeX)
    {
        var size = _collider.Size;
        _collider.Size = new Vector3(sizeX, size.Y, size.Z);
    }

    public void SetColor(Color color)
    {
        _propertyBlock.SetColor(Material.ColorProperty, color);
        _meshRenderer.SetPropertyBlock(_propertyBlock);
        for (int i = 0; i < Bricks.Count; i++) Bricks[i].MeshRenderer.SetPropertyBlock(_propertyBlock);
        Color = color;
    }

    /// <summary>Shows the level counter 0.25 above the wall's top with the level's label.</summary>
    public void SetLevel(int level)
    {
        _levelCounter.SetActive(true);
        var p = _levelCounterTransform.LocalPosition;
        _levelCounterTransform.LocalPosition = new Vector3(p.X, _height + 0.25f, p.Z);
        _levelCounterTransform.LocalScale = Vector3.One;
        _levelText.Text = TextUtil.GetLevelString(level);
    }

    public void HideLevelImmediately() => _levelCounter.SetActive(false);

    /// <summary>The counter's hide animation, for the caller to run.</summary>
    public IEnumerator HideLevel() => _levelHideTween != null ? _levelHideTween.AnimationCoroutine() : HideAtOnce();

    private IEnumerator HideAtOnce()
    {
        HideLevelImmediately();
        yield break;
    }

    /// <summary>
    /// Forgets the brick positions (the builder's, shared by the walls of this height); the bricks stay with the wall
    /// while it waits in the pool, for its next use.
    /// </summary>
    public void Clear() => _positions = EmptyPositions;

    private static readonly List<Vector3> EmptyPositions = new();

    public bool IsLevelShown => _levelCounter.ActiveSelf;

    public string LevelText => _levelText.Text;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ViewTags.Hero)) WallCollide.Invoke(this);
    }

    protected override void OnDestroy()
    {
        TriggerEnter.Clear();
        WallCollide.Clear();
    }
}
