using Kavix.Animation.DataTypes;
using System.Collections;
using System.Numerics;
using Engine;
using Game.Data;
using Game.Gameplay;
using Kavix.Animation;
using Kavix.Signals;

namespace Game.Crowd;

/// <summary>What a member figure touched at a painter: the figure and the painter's object (known to the colour service).</summary>
public readonly struct PainterCollideData
{
    public readonly CrowdMemberView Member;
    public readonly SceneObject PainterObject;

    public PainterCollideData(CrowdMemberView member, SceneObject painterObject)
    {
        Member = member;
        PainterObject = painterObject;
    }
}

/// <summary>
/// A crowd member figure: one of the crowd that follows the hero, or a figure standing on the road in a column block
/// or the crowd wall. It is posed from baked clips (its clip player only keeps time), shows its detailed or its
/// low-detail model, is coloured through one property block for both models, and reports the obstacles and
/// painters its trigger touches (a dead figure reports nothing). Its root carries its position and heading; the
/// model below is what the show and hide animations scale. The slot (<see cref="Col"/>, <see cref="Row"/>) is
/// written by the members controller and the formation sort; the movement walks it there.
/// </summary>
/// <remarks>
/// A kinematic body on the root lets a member of the crowd meet obstacles, painters, gates and gems, which stand
/// still; it is on only while the figure runs in the crowd with its collider on, so standing figures and the rows
/// behind cost the physics nothing.
/// </remarks>
public sealed class CrowdMemberView : AnimatedCharacter
{
    public const string ObstacleTag = "Obstacle";
    public const string PainterTag = "Painter";
    public const string ColorProperty = "_Color";
    public const string OutlineColorProperty = "_OutlineColor";

    internal Transform _transform = null!;
    internal MeshRenderer _highPolyRenderer = null!;
    internal MeshRenderer _lowPolyRenderer = null!;
    internal Collider _collider = null!;
    internal RigidBody? _body;
    internal ParticleSystem? _raysMainFX;
    internal ParticleSystem? _raysDustFX;
    internal ParticleSystem? _raysGlowFX;
    internal ParticleSystem? _glowMainFX;
    internal ParticleSystem? _glowDustFX;
    internal BurstSwitch? _raysSwitch;
    internal BurstSwitch? _glowSwitch;
    internal float _showTime = 0.3f;

    private MaterialPropertyBlock _propertyBlock = null!;
    private bool _isHighPolyMode;
    private CrowdMemberState _state;
    private bool _heldColliderEnabled;
    private bool _heldBodyEnabled;

    public ColorPreset ColorPreset { get; private set; }

    public Signal<CrowdMemberView> CollideWithObstacle { get; } = new();
    public Signal<PainterCollideData> Painted { get; } = new();

    public int Col { get; set; }
    public int Row { get; set; }

    public CrowdMemberState State
    {
        get => _state;
        set
        {
            // A figure that stops running stays where it stands: the place the movement kept goes to its transform.
            if (value != CrowdMemberState.Running) ReleasePlace();
            _state = value;
            LookAgain();
            UpdateBody();
        }
    }

    // Where the crowd's view walk keeps the frame it looks at this standing figure again (0: at once): any move or
    // change of state resets it. None for a figure no pool handed out, which the walk never sees.
    private CrowdViewChecks? _viewChecks;
    private int _viewIndex;

    /// <summary>Keeps this figure's next look of the view walk in <paramref name="checks"/> at <paramref name="index"/> (its place among the level's figures).</summary>
    internal void SetViewChecks(CrowdViewChecks checks, int index)
    {
        _viewChecks = checks;
        _viewIndex = index;
        checks.EnsureCapacity(index + 1);
        checks.Next[index] = 0;
    }

    /// <summary>The view walk looks at this figure at its next frame (it moved, or its state changed).</summary>
    private void LookAgain()
    {
        if (_viewChecks != null) _viewChecks.Next[_viewIndex] = 0;
    }

    public bool IsHighPolyMode => _isHighPolyMode;
    public bool IsColliderEnabled => _collider.Enabled;

    /// <summary>The world position: for a member the crowd moves, the place the movement keeps (its transform shows it once it can be seen).</summary>
    public Vector3 Position => _placeKnown ? _place : Transform.Position;

    /// <summary>The scaled model (the show and hide animations scale it).</summary>
    public Transform ModelTransform => _transform;

    protected override void OnCreate()
    {
        _isHighPolyMode = true;
        _propertyBlock = new MaterialPropertyBlock();
        _lowPolyRenderer.GetPropertyBlock(_propertyBlock);
        _highPolyRenderer.Enabled = true;
        _lowPolyRenderer.Enabled = false;
    }

    // ---------- place ----------

    // The place of a member the crowd's movement walks (CrowdMovingController.UpdateMembers): kept here every frame
    // and written to the transform only where the figure can be seen or touched, so while the figure is out of view
    // its transform may show an older place (_placeShown false; _shownZ is where it shows it). Everything else that
    // reads or moves the figure through this view first gives the transform the place and lets it go
    // (ReleasePlace): the transform is then the figure's position again.
    private Vector3 _place;
    private float _placeYaw;
    private float _shownZ;
    private bool _placeKnown;
    private bool _placeShown = true;

    /// <summary>The position the movement starts its step from: the place it kept, or the transform's when it keeps none.</summary>
    internal Vector3 Place => _placeKnown ? _place : Transform.Position;

    /// <summary>The world z the transform shows (an older place while the movement keeps the figure out of view).</summary>
    internal float ShownZ => !_placeKnown ? Transform.Position.Z : _placeShown ? _place.Z : _shownZ;

    /// <summary>
    /// The movement's step: the member's place becomes <paramref name="position"/> with <paramref name="yaw"/>
    /// (<paramref name="rotation"/> is that yaw as a rotation); the transform is written when <paramref name="show"/>
    /// and the place changed since it last showed it.
    /// </summary>
    internal void SetPlace(Vector3 position, float yaw, Quaternion rotation, bool show)
    {
        if (!_placeKnown || position != _place || yaw != _placeYaw)
        {
            if (_placeShown) _shownZ = _placeKnown ? _place.Z : Transform.Position.Z;
            _place = position;
            _placeYaw = yaw;
            _placeKnown = true;
            _placeShown = false;
        }
        if (!show || _placeShown) return;
        Transform.SetPositionAndRotation(position, rotation);
        _placeShown = true;
    }

    /// <summary>A figure handed out again or switched off keeps no place: its transform is its position.</summary>
    internal void ForgetPlace()
    {
        _placeKnown = false;
        _placeShown = true;
    }

    protected override void OnDisable()
    {
        ForgetPlace();
        StopBlends();
        SwitchBurstsOff();
    }

    /// <summary>The transform shows the place the movement kept, and from now on the transform is the figure's position.</summary>
    internal void ReleasePlace()
    {
        if (!_placeKnown) return;
        _placeKnown = false;
        if (_placeShown) return;
        _placeShown = true;
        Transform.SetPositionAndRotation(_place, Maths.Euler(0f, _placeYaw, 0f));
    }

    public void SetPosition(float x, float y, float z)
    {
        ReleasePlace();
        LookAgain();
        Transform.Position = new Vector3(x, y, z);
    }

    public void SetPositionZ(float z)
    {
        ReleasePlace();
        LookAgain();
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, z);
    }

    public void MoveZ(float dz)
    {
        ReleasePlace();
        LookAgain();
        Transform.Translate(new Vector3(0f, 0f, dz), Space.World);
    }

    /// <summary>The world position and yaw in one write; a member never tilts, so pitch and roll stay level.</summary>
    public void SetPositionAndYaw(Vector3 position, float yaw)
    {
        _placeKnown = false;
        _placeShown = true;
        LookAgain();
        Transform.SetPositionAndRotation(position, Maths.Euler(0f, yaw, 0f));
    }

    /// <summary>The world yaw in degrees; pitch and roll are kept.</summary>
    public void SetRotation(float angle)
    {
        ReleasePlace();
        var e = Transform.EulerAngles;
        Transform.Rotation = Maths.Euler(e.X, angle, e.Z);
    }

    // ---------- model and collider ----------

    public void SetColliderEnabled(bool value)
    {
        _collider.Enabled = value;
        UpdateBody();
    }

    private void UpdateBody()
    {
        if (_body != null) _body.Enabled = _collider.Enabled && _state == CrowdMemberState.Running;
    }

    /// <summary>Out of view the figure's clip player coasts (keeps its time only); back in view it goes on where it would have been.</summary>
    public void SetOutOfView(bool value) => AnimationPlayer.SetCoasting(value);

    /// <summary>The detailed model for true, the low-detail one for false; nothing when it already shows.</summary>
    public void SetHighPolyEnabled(bool value)
    {
        if (value == _isHighPolyMode) return;
        _isHighPolyMode = value;
        _highPolyRenderer.Enabled = value;
        _lowPolyRenderer.Enabled = !value;
    }

    // ---------- colour ----------

    public void SetColor(ColorPreset preset)
    {
        ColorPreset = preset;
        SetColor(preset.BodyColor, preset.OutlineColor);
    }

    public void SetColor(Color body, Color outline)
    {
        _propertyBlock.SetColor(ColorProperty, body);
        _propertyBlock.SetColor(OutlineColorProperty, outline);
        _lowPolyRenderer.SetPropertyBlock(_propertyBlock);
        _highPolyRenderer.SetPropertyBlock(_propertyBlock);
    }

    /// <summary>
    /// After <paramref name="delay"/> seconds (scaled) the figure takes the preset and blends its colours there over
    /// <paramref name="time"/> seconds, linearly. A blend still running is replaced by the new one.
    /// </summary>
    public void TweenColor(ColorPreset preset, float time, float delay)
    {
        _colorState = Done;
        if (!Owner.ActiveInHierarchy)
        {
            LeaveBlendsIfStill();
            return;
        }
        _colorPreset = preset;
        _colorTime = time;
        _colorElapsed = 0f;
        _colorWakeAt = Engine.Time.Elapsed + delay;
        _colorState = delay > 0f ? 0 : 1;
        _colorFrame = Engine.Time.FrameCount;
        StepColor();
        JoinOrLeaveBlends();
    }

    // The figure's two tweens, colour and scale, each with the states of the routine it stands for (Done: none under
    // way). The crowd's one blend routine (CrowdBlends) steps them: each its first step when it starts, the next ones
    // in the routine phase of the frames that follow, as a routine of the figure's own would; both end with the
    // figure's deactivation.
    private const int Done = 3;
    private CrowdBlends? _blends;
    private ColorPreset _colorPreset;
    private Color _colorFromBody, _colorFromOutline;
    private float _colorTime, _colorElapsed;
    private double _colorWakeAt;
    private int _colorState = Done, _colorFrame;
    private float _scaleFrom, _scaleTo, _scaleElapsed;
    private Func<float, float> _scaleEasing = Easing.Linear;
    private int _scaleState = Done, _scaleFrame;

    /// <summary>This figure's place in its runner's list of tweening figures; -1 when nothing of it is tweened.</summary>
    internal int BlendSlot = -1;

    /// <summary>The runner of this figure's tweens: its pool's, or (a figure made outside a pool) one of its own.</summary>
    private CrowdBlends Blends => _blends ??= new CrowdBlends(this);

    /// <summary>The figure's tweens run on <paramref name="blends"/> (its pool's one blend routine for the crowd).</summary>
    internal void SetBlends(CrowdBlends blends)
    {
        if (ReferenceEquals(_blends, blends)) return;
        _blends?.Remove(this);
        _blends = blends;
    }

    private bool IsTweening => _colorState != Done || _scaleState != Done;

    private void JoinOrLeaveBlends()
    {
        if (IsTweening) Blends.Add(this);
        else _blends?.Remove(this);
    }

    private void LeaveBlendsIfStill()
    {
        if (!IsTweening) _blends?.Remove(this);
    }

    /// <summary>A step of the runner for both tweens (none for a tween in the frame it started); false once neither is under way.</summary>
    internal bool StepBlends()
    {
        int frame = Engine.Time.FrameCount;
        if (_colorState != Done && frame != _colorFrame) StepColor();
        if (_scaleState != Done && frame != _scaleFrame) StepScale();
        return IsTweening;
    }

    /// <summary>The colour blend: waits its delay (scaled, as a yielded wait would), takes the preset, then blends each frame until it is there.</summary>
    private void StepColor()
    {
        if (_colorState == 0)
        {
            if (Engine.Time.Elapsed + 1e-7 < _colorWakeAt) return;
            _colorState = 1;
        }
        if (_colorState == 1)
        {
            _colorFromBody = ColorPreset.BodyColor;
            _colorFromOutline = ColorPreset.OutlineColor;
            ColorPreset = _colorPreset;
            _colorState = 2;
        }
        else _colorElapsed += Engine.Time.Delta;
        float t = _colorTime > 0f ? Maths.Clamp01(_colorElapsed / _colorTime) : 1f;
        SetColor(Color.Lerp(_colorFromBody, _colorPreset.BodyColor, t), Color.Lerp(_colorFromOutline, _colorPreset.OutlineColor, t));
        if (t >= 1f) _colorState = Done;
    }

    /// <summary>Both tweens stop where they are (the figure is switched off, or kept out through a rebuild).</summary>
    private void StopBlends()
    {
        _colorState = _scaleState = Done;
        _blends?.Remove(this);
    }

    // ---------- effects ----------

    /// <summary>The burst of a painted standing figure, in the preset's colours, its main rays scaled by <paramref name="scale"/>.</summary>
    public void PlayRaysFX(ColorPreset preset, float scale)
    {
        _raysSwitch?.SwitchOn();
        PresetBursts.PlayRays(_raysMainFX, _raysDustFX, _raysGlowFX, preset, scale);
    }

    /// <summary>The glow of a member joining the crowd.</summary>
    public void PlayGlowFX(ColorPreset preset)
    {
        _glowSwitch?.SwitchOn();
        PresetBursts.PlayGlow(_glowMainFX, _glowDustFX, preset);
    }

    /// <summary>
    /// Both bursts end and their objects are switched off (they are switched on only to play): a figure parked or kept
    /// out through a rebuild loses its particles, as switching it off would take them, and goes live again without them.
    /// </summary>
    private void SwitchBurstsOff()
    {
        if (_raysSwitch is { IsOn: true } rays) rays.SwitchOff();
        if (_glowSwitch is { IsOn: true } glow) glow.SwitchOff();
    }

    /// <summary>The model grows from nothing to full size over the show time (quint out, scaled time).</summary>
    public void PlayShowAnimation() => PlayScale(0f, 1f, Easing.QuintOut);

    /// <summary>The model shrinks from full size to nothing over the show time (quad out, scaled time).</summary>
    public void PlayHideAnimation() => PlayScale(1f, 0f, Easing.QuadOut);

    private void PlayScale(float from, float to, Func<float, float> easing)
    {
        _scaleState = Done;
        SetModelScale(from);
        if (!Owner.ActiveInHierarchy)
        {
            LeaveBlendsIfStill();
            return;
        }
        _scaleFrom = from;
        _scaleTo = to;
        _scaleEasing = easing;
        _scaleElapsed = 0f;
        _scaleState = 0;
        _scaleFrame = Engine.Time.FrameCount;
        StepScale();
        JoinOrLeaveBlends();
    }

    /// <summary>The scale blend over the show time: each frame after the first, the eased ratio of the scaled time passed; the end scale last.</summary>
    private void StepScale()
    {
        float showTime = _showTime;
        if (_scaleState == 0)
        {
            _scaleState = 1;
            if (_scaleElapsed < showTime) return;
        }
        else
        {
            _scaleElapsed += Engine.Time.Delta;
            float e = _scaleEasing(Maths.Clamp01(showTime > 0f ? _scaleElapsed / showTime : 1f));
            SetModelScale(_scaleFrom + (_scaleTo - _scaleFrom) * e);
            if (_scaleElapsed < showTime) return;
        }
        _scaleState = Done;
        SetModelScale(_scaleTo);
    }

    /// <summary>The model's uniform scale (1: full size).</summary>
    public void SetModelScale(float scale) => _transform.LocalScale = new Vector3(scale, scale, scale);

    /// <summary>The clips' foot steps; a member makes no sound of its own.</summary>
    public void OnFootStep()
    {
    }

    // ---------- made ahead of need ----------

    /// <summary>The contacts a running figure has at once, packed in the crowd: its neighbours and what it meets on the road.</summary>
    public const int MaxContacts = 16;

    /// <summary>
    /// A figure made ahead of need gets now what its first uses would make: the play state of each of its clips, its
    /// bursts' particle storage, its signals' listener records and its collider's room for contacts, so its first
    /// join, push, fall or sink in a run allocates nothing.
    /// </summary>
    internal void Prepare()
    {
        PrepareAnimations();
        _raysMainFX?.Reserve();
        _raysDustFX?.Reserve();
        _raysGlowFX?.Reserve();
        _glowMainFX?.Reserve();
        _glowDustFX?.Reserve();
        CollideWithObstacle.Reserve(1);
        Painted.Reserve(1);
        _collider.ReserveContacts(MaxContacts);
    }

    // ---------- kept out of the pool through a rebuild ----------

    /// <summary>
    /// Given back while its level is rebuilt, the figure stays where it stands but does at once what going back to
    /// the pool would do to it then: its collider and body leave the physics (its contacts end, and the colliders
    /// come and go in the pool's order), then its routines stop and its bursts lose their particles and are switched
    /// off, on the objects that are on. Its renderers and clip player stay registered: nothing is drawn or posed
    /// before the rebuild hands it out again or parks it. A figure switched off already is left as it is, as the pool
    /// would leave it.
    /// </summary>
    internal void Hold()
    {
        ReleasePlace();
        _heldColliderEnabled = _collider.Enabled;
        _heldBodyEnabled = _body != null && _body.Enabled;
        _collider.Enabled = false;
        if (_body != null) _body.Enabled = false;
        Owner.StopRoutinesAndParticles();
        StopBlends();
        SwitchBurstsOff();
    }

    /// <summary>
    /// Handed out again by the rebuild, as the pool hands out a copy: its local pose reset, last among the children
    /// of <paramref name="parent"/>, its collider and body back as they were, and switched on if it was off.
    /// </summary>
    internal void Reuse(Transform? parent)
    {
        var t = Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        if (t.Parent != parent) t.SetParent(parent, worldPositionStays: false);
        else t.SetAsLastSibling();
        RestoreBody();
        if (!Owner.ActiveSelf) Owner.SetActive(true);
    }

    /// <summary>Parked by the pool after a rebuild that did not hand it out: its collider and body get their switches back (off in the pool, nothing registers).</summary>
    internal void Release() => RestoreBody();

    private void RestoreBody()
    {
        _collider.Enabled = _heldColliderEnabled;
        if (_body != null) _body.Enabled = _heldBodyEnabled;
    }

    // ---------- contacts ----------

    protected override void OnTriggerEnter(Collider other)
    {
        if (_state == CrowdMemberState.Dead) return;
        if (other.CompareTag(ObstacleTag)) CollideWithObstacle.Invoke(this);
        else if (other.CompareTag(PainterTag)) Painted.Invoke(new PainterCollideData(this, other.Owner));
    }

    /// <summary>Drops every listener of both signals.</summary>
    public void ClearListeners()
    {
        CollideWithObstacle.Clear();
        Painted.Clear();
    }

    protected override void OnDestroy() => ClearListeners();
}
