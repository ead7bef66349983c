using System.Globalization;
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Gameplay;

namespace Tools.Capture;

/// <summary>
/// A repeatable falling-wall scene to film: a wall of bricks laid as the game lays its walls and a capsule that
/// drives into it. A click starts the capsule, the next click puts capsule and bricks back; bricks fallen below
/// the floor are put away; when the capsule (tagged "Hero") touches the wall's trigger, the bricks get gravity
/// and the filming mass.
/// </summary>
public sealed class WallRecorder : Component
{
    public const float FallenY = -2f;

    public int _rows;
    public float _mass;
    public float _colliderSpeed;
    public RigidBody? _collider;
    public BrickView? _brickPrefab;
    public WallSettings _settings = new();
    public List<BrickView> _bricks = new();
    public List<Vector3> _positions = new();
    private bool _isCapsuleRunning;

    public bool IsCapsuleRunning => _isCapsuleRunning;

    protected override void OnStart() => ResetScene();

    /// <summary>
    /// The local brick places of a wall of <paramref name="rows"/> rows, top row first: full rows of the settings'
    /// columns centred on x = 0, odd rows one brick shorter and shifted by half a brick, as walls are bonded.
    /// </summary>
    public static List<Vector3> GetBrickPositions(WallSettings settings, int rows)
    {
        float w = settings.BrickSize.X, h = settings.BrickSize.Y;
        int c = settings.WallCols;
        var positions = new List<Vector3>();
        for (int k = rows - 1; k >= 0; k--)
        {
            bool odd = k % 2 == 1;
            int count = odd ? c - 1 : c;
            for (int i = 0; i < count; i++)
            {
                float x = w * i - (w * c * 0.5f - w * 0.5f);
                if (odd) x += w * 0.5f;
                positions.Add(new Vector3(x, h * k, 0f));
            }
        }
        return positions;
    }

    /// <summary>Lays the wall afresh: the old bricks go at once, then one brick per place, named "B_i".</summary>
    public void BuildWall()
    {
        foreach (var brick in _bricks)
            if (brick != null) SceneObject.DestroyNow(brick.Owner);
        _bricks.Clear();
        _positions = GetBrickPositions(_settings, _rows);
        if (_brickPrefab == null) return;
        for (int i = 0; i < _positions.Count; i++)
        {
            var brick = Templates.Instantiate(_brickPrefab, Transform);
            brick.Owner.Name = string.Format(CultureInfo.InvariantCulture, "B_{0}", i);
            brick.Transform.LocalPosition = _positions[i];
            // The game's bricks are drawn by their wall's combined mesh; here each brick shows itself.
            brick.MeshRenderer.Enabled = true;
            var body = brick.Rigidbody;
            body.Mass = _settings.LowLevelMass;
            body.UseGravity = false;
            body.Position = brick.Transform.Position;
            body.Rotation = Quaternion.Identity;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            _bricks.Add(brick);
        }
    }

    /// <summary>The capsule stopped at the start and every brick back in its place, at rest and without gravity.</summary>
    public void ResetScene()
    {
        _isCapsuleRunning = false;
        if (_collider != null)
        {
            var p = _collider.Position;
            _collider.Position = new Vector3(p.X, p.Y, 0f);
            _collider.Velocity = Vector3.Zero;
        }
        for (int i = 0; i < _bricks.Count && i < _positions.Count; i++)
        {
            var brick = _bricks[i];
            brick.Owner.SetActive(true);
            brick.Transform.LocalPosition = _positions[i];
            brick.Transform.Rotation = Quaternion.Identity;
            var body = brick.Rigidbody;
            body.UseGravity = false;
            body.Position = brick.Transform.Position;
            body.Rotation = Quaternion.Identity;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    public void Click()
    {
        if (_isCapsuleRunning) ResetScene();
        else _isCapsuleRunning = true;
    }

    protected override void OnUpdate()
    {
        if (Input.GetMouseButtonDown(MouseButton.Left)) Click();
        if (!_isCapsuleRunning) return;
        foreach (var brick in _bricks)
            if (brick.Owner.ActiveSelf && brick.Transform.Position.Y < FallenY) brick.Owner.SetActive(false);
    }

    protected override void OnFixedStep()
    {
        if (_isCapsuleRunning && _collider != null) _collider.Velocity = _collider.Transform.Forward * _colliderSpeed;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != "Hero") return;
        foreach (var brick in _bricks)
        {
            brick.Rigidbody.UseGravity = true;
            brick.Rigidbody.Mass = _mass;
        }
    }
}
