using System.Numerics;
using Engine;
using Game.Components;
using Game.Configs;
using Game.Gameplay;
using Game.Gameplay.Builders;
using static Game.Gameplay.Builders.GameplayTemplates;

namespace Game.Crowd;

/// <summary>
/// The object templates of crowd levels, named by <see cref="PrefabsSettings"/>: the member figure, the gate, the
/// crowd painter and the column block, and the crowd's two scene views (the wall and the counter). Their sizes
/// follow the crowd settings (spacings, column widths, the wall's depth and push) and the road's width.
/// </summary>
public static class CrowdTemplates
{
    public const string MemberMaterial = "CrowdMember_Body";
    public const string GateGoodMaterial = "CrowdGate_Good";
    public const string GateBadMaterial = "CrowdGate_Bad";
    public const string GatePanelGoodMaterial = "CrowdGate_PanelGood";
    public const string GatePanelBadMaterial = "CrowdGate_PanelBad";
    public const string GateTextGoodMaterial = "CrowdGate_TextGood";
    public const string GateTextBadMaterial = "CrowdGate_TextBad";
    public const string WallMaterial = "CrowdWall_Panel";
    public const string CounterMaterial = "CrowdCounter_Plate";

    public const float GateHeight = 2.4f;
    public const float CheckpointDepth = 0.3f;

    private static BakedClips? _memberClips;
    private static Task<BakedClips>? _memberClipsBake;
    private static AnimationSettings? _memberClipsSource;

    /// <summary>Registers the crowd's templates from the settings of the run.</summary>
    public static void Register(SettingsSet settings, Looks looks)
    {
        var crowd = settings.Get<CrowdModeSettings>();
        var animations = settings.Get<AnimationSettings>();
        var prefabs = settings.Get<PrefabsSettings>();
        RegisterMaterials();
        BakeMemberClips(animations);
        Add(prefabs.CrowdMemberPrefab, o => Member(o, MemberClips(animations), crowd.FarFigureDistance));
        Add(prefabs.MultiplierPrefab, o => Multiplier(o, looks));
        Add(prefabs.CrowdPainterPrefab, o => Painter(o, looks));
        Add(prefabs.ColumnsPrefab, o => Columns(o, crowd, looks));
    }

    private static void Add(string name, Action<SceneObject> build)
    {
        if (!string.IsNullOrEmpty(name)) Templates.Register(name, build);
    }

    private static void RegisterMaterials()
    {
        var member = new Material(MemberMaterial, Color.White);
        member.SetColor(BakedSkinRenderer.OutlineColorProperty, Color.Black);
        member.SetFloat("_RimIntensity", 0.25f);
        member.SetFloat("_Clamp", 0f);
        Materials.Register(member);
        Materials.Register(new Material(GateGoodMaterial, Looks.Hex(0x2FB8FF)));
        Materials.Register(new Material(GateBadMaterial, Looks.Hex(0xFF4B5C)));
        Materials.Register(new Material(GatePanelGoodMaterial, Looks.Hex(0x45C8FF, 0.42f)) { RenderQueue = 3000, Unlit = true });
        Materials.Register(new Material(GatePanelBadMaterial, Looks.Hex(0xFF5A6A, 0.42f)) { RenderQueue = 3000, Unlit = true });
        Materials.Register(new Material(GateTextGoodMaterial, Color.White));
        Materials.Register(new Material(GateTextBadMaterial, Looks.Hex(0xFFF1F1)));
        Materials.Register(new Material(WallMaterial, Looks.Hex(0x6B4FD8)));
        Materials.Register(new Material(CounterMaterial, Color.White));
    }

    /// <summary>
    /// Starts baking the crowd member's clips for the settings of the run on a worker, unless they are baked or being
    /// baked already: the clips are loaded here (the resource caches belong to the frame thread), and the sampling,
    /// which reads them only, runs while the game scene is set up, so the first member figure finds them ready.
    /// </summary>
    private static void BakeMemberClips(AnimationSettings animations)
    {
        if (ReferenceEquals(_memberClipsSource, animations) && (_memberClips != null || _memberClipsBake != null)) return;
        var clips = new List<AnimationClip>();
        foreach (var data in animations.CrowdMemberAnimationData)
            if (AnimatedCharacter.LoadClip(data.AnimationClip) is { } clip) clips.Add(clip);
        var bones = CharacterRig.BakedBones();
        _memberClipsSource = animations;
        _memberClips = null;
        _memberClipsBake = Task.Run(() => new BakedClips(bones, clips));
    }

    /// <summary>The crowd member's clips baked once on the shared skeleton, for every figure of the run.</summary>
    private static BakedClips MemberClips(AnimationSettings animations)
    {
        if (!ReferenceEquals(_memberClipsSource, animations)) BakeMemberClips(animations);
        if (_memberClips != null) return _memberClips;
        // Waits for the worker if it has not finished yet; a failure of the bake surfaces here, as it would inline.
        var baked = _memberClipsBake!.GetAwaiter().GetResult();
        _memberClipsBake = null;
        return _memberClips = baked;
    }

    /// <summary>
    /// A member figure: the runner's figure in its detailed and low-detail meshes (the low-detail one drawn in the
    /// far mesh beyond <paramref name="farDistance"/> from the camera), posed from the baked clips its clip player
    /// keeps time for, a trigger capsule tagged "Member" clear of the floor, a kinematic body (off until it runs in
    /// the crowd), and the bursts of being painted and of joining the crowd, each switched off until it plays.
    /// </summary>
    public static CrowdMemberView Member(SceneObject o, BakedClips clips, float farDistance = float.PositiveInfinity)
    {
        o.Tag = ViewTags.Member;
        var player = o.AddComponent<AnimationPlayer>();
        var model = Child(o, "Model", Vector3.Zero);
        var material = Materials.Get(MemberMaterial);
        var bounds = new Bounds(new Vector3(0f, 1f, 0f), new Vector3(1.6f, 2.4f, 1.6f));
        BakedSkinRenderer Figure(string name, bool low) => Child(model, name, Vector3.Zero).AddComponent<BakedSkinRenderer>(r =>
        {
            r.Mesh = CrowdFigure.MeshOf(low);
            r.SharedMaterial = material;
            r.Player = player;
            r.Clips = clips;
            r.LocalBounds = bounds;
        });
        var high = Figure("HighPoly", false);
        var low = Figure("LowPoly", true);
        low.FarMesh = CrowdFigure.MeshOf(CrowdFigure.Detail.Far);
        low.FarDistance = farDistance;
        low.Enabled = false;
        var collider = o.AddComponent<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.3f;
            c.Height = 1.5f;
            c.Center = new Vector3(0f, 0.95f, 0f);
        });
        var body = o.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        body.Enabled = false;
        var raysMain = Burst(o, "RaysFx", new Vector3(0f, 1f, 0f), Color.White, Color.White, 14, 3f, 6f, 0.1f, 0.22f, 0.3f, 0.55f, -0.1f, ParticleShapeKind.Cone, 0.3f);
        var raysDust = Burst(raysMain.Owner, "DustFx", Vector3.Zero, Color.White, Color.White, 10, 1f, 2.5f, 0.15f, 0.3f, 0.3f, 0.6f, 0.2f, ParticleShapeKind.Hemisphere, 0.4f);
        var raysGlow = Burst(raysMain.Owner, "GlowFx", new Vector3(0f, 0.2f, 0f), Color.White, Color.White, 6, 0.2f, 0.6f, 0.35f, 0.6f, 0.2f, 0.4f, 0f);
        var glowMain = Burst(o, "GlowFx", new Vector3(0f, 1f, 0f), Color.White, Color.White, 8, 1f, 2.5f, 0.1f, 0.2f, 0.25f, 0.45f, 0.2f, ParticleShapeKind.Sphere, 0.35f);
        var glowDust = Burst(glowMain.Owner, "DustFx", new Vector3(0f, -0.9f, 0f), Color.White, Color.White, 6, 0.6f, 1.5f, 0.12f, 0.24f, 0.3f, 0.5f, 0.1f, ParticleShapeKind.Hemisphere, 0.35f);
        var raysSwitch = Switched(raysMain, raysDust, raysGlow);
        var glowSwitch = Switched(glowMain, glowDust);
        return o.AddComponent<CrowdMemberView>(v =>
        {
            v._animationPlayer = player;
            v._transform = model.Transform;
            v._highPolyRenderer = high;
            v._lowPolyRenderer = low;
            v._collider = collider;
            v._body = body;
            v._raysMainFX = raysMain;
            v._raysDustFX = raysDust;
            v._raysGlowFX = raysGlow;
            v._glowMainFX = glowMain;
            v._glowDustFX = glowDust;
            v._raysSwitch = raysSwitch;
            v._glowSwitch = glowSwitch;
            v._showTime = 0.3f;
        });
    }

    /// <summary>A burst kept switched off until it plays: its object, with the systems on it and below it, starts off.</summary>
    private static BurstSwitch Switched(ParticleSystem main, params ParticleSystem[] below)
    {
        var systems = new ParticleSystem[below.Length + 1];
        systems[0] = main;
        below.CopyTo(systems, 1);
        var burst = main.Owner.AddComponent<BurstSwitch>(b => b._systems = systems);
        main.Owner.SetActive(false);
        return burst;
    }

    /// <summary>
    /// A gate over half the road: two posts and a beam in the gate's colour, a see-through panel between them, and
    /// the operation's label in big letters on the panel; all of it in a part the collect animation scales away.
    /// </summary>
    public static CrowdMultiplierView Multiplier(SceneObject o, Looks looks)
    {
        float width = looks.HalfWidth - 0.12f, half = width / 2f;
        var scaled = Child(o, "Scaled", Vector3.Zero);
        var frame = Mesh.Combine(new[]
        {
            (MeshKit.Box(new Vector3(-half - 0.12f, 0f, -0.12f), new Vector3(-half + 0.12f, GateHeight, 0.12f)), Matrix4x4.Identity),
            (MeshKit.Box(new Vector3(half - 0.12f, 0f, -0.12f), new Vector3(half + 0.12f, GateHeight, 0.12f)), Matrix4x4.Identity),
            (MeshKit.Box(new Vector3(-half - 0.16f, GateHeight - 0.2f, -0.16f), new Vector3(half + 0.16f, GateHeight + 0.12f, 0.16f)), Matrix4x4.Identity),
        }, true, "gate_frame");
        var frameRenderer = Renderer(Child(scaled, "Frame", Vector3.Zero), frame, Materials.Get(GateGoodMaterial));
        var panel = Renderer(Child(scaled, "Panel", Vector3.Zero),
            MeshKit.Box(new Vector3(-half + 0.1f, 0.05f, -0.04f), new Vector3(half - 0.1f, GateHeight - 0.2f, 0.04f)), Materials.Get(GatePanelGoodMaterial));
        var (text, _) = Label(scaled, "Label", new Vector3(0f, GateHeight * 0.55f, -0.15f), 1.15f, Color.White);
        text.OutlineColor = new Color(0.05f, 0.05f, 0.15f, 1f);
        TriggerBox(o, new Vector3(0f, GateHeight / 2f, 0f), new Vector3(width, GateHeight, 0.6f));
        return o.AddComponent<CrowdMultiplierView>(v =>
        {
            v._text = text;
            v._meshRenderer = frameRenderer;
            v._panelRenderer = panel;
            v._transform = scaled.Transform;
            v._hideTime = 0.3f;
            v._meshGoodMaterial = Materials.Get(GateGoodMaterial);
            v._meshBadMaterial = Materials.Get(GateBadMaterial);
            v._panelGoodMaterial = Materials.Get(GatePanelGoodMaterial);
            v._panelBadMaterial = Materials.Get(GatePanelBadMaterial);
            v._textGoodMaterial = Materials.Get(GateTextGoodMaterial);
            v._textBadMaterial = Materials.Get(GateTextBadMaterial);
        });
    }

    /// <summary>
    /// A crowd painter: a full-width and a half-width gate (one shows, by the painter's type), each a container
    /// tagged "Painter" with its trigger above the floor; a kinematic body on the root lets standing figures pushed
    /// into it be seen.
    /// </summary>
    public static CrowdPainterView Painter(SceneObject o, Looks looks)
    {
        o.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        var renderers = new List<MeshRenderer>();
        var particles = new List<ParticleSystem>();
        var triggers = new List<TriggerComponent>();
        SceneObject Container(string name, float width)
        {
            var c = Child(o, name, Vector3.Zero);
            c.Tag = CrowdMemberView.PainterTag;
            renderers.Add(Renderer(Child(c, "Model", Vector3.Zero), ItemTemplates.PainterMesh(width),
                new Material("CrowdPainter_Field", Color.White), new Material("CrowdPainter_Base", Color.White)));
            TriggerBox(c, new Vector3(0f, 1.6f, 0f), new Vector3(width - 0.1f, 2.8f, 1f));
            triggers.Add(c.AddComponent<TriggerComponent>());
            particles.Add(ItemTemplates.PainterBurst(c, width));
            return c;
        }
        var full = Container("FullSize", looks.HalfWidth * 2f);
        var halfSize = Container("HalfSize", looks.HalfWidth);
        halfSize.SetActive(false);
        return o.AddComponent<CrowdPainterView>(v =>
        {
            v._fullSizeContainer = full;
            v._halfSizeContainer = halfSize;
            v._meshRenderers = renderers.ToArray();
            v._particleSystems = particles.ToArray();
            v._triggers = triggers.ToArray();
        });
    }

    /// <summary>
    /// A column block: three column anchors at the block's front (left, centre, right, <see cref="CrowdModeSettings.ColumnWidth"/>
    /// apart), a size label over each, and the three checkpoints: where the hero arrives, the block's front, and
    /// beyond the block's painter, where a push or merge ends.
    /// </summary>
    public static CrowdColumnsView Columns(SceneObject o, CrowdModeSettings settings, Looks looks)
    {
        float w = settings.ColumnWidth;
        var left = Child(o, "Left", new Vector3(-w, 0f, 0f));
        var center = Child(o, "Center", Vector3.Zero);
        var right = Child(o, "Right", new Vector3(w, 0f, 0f));
        WorldText Amount(SceneObject column)
        {
            var (text, _) = Label(column, "Amount", new Vector3(0f, 2.2f, 0.6f), 0.85f, Color.White);
            text.OutlineColor = new Color(0.05f, 0.05f, 0.15f, 1f);
            return text;
        }
        var (colliders, checkpoints) = Checkpoints(o, looks, -5f, -0.55f, settings.ColumnsPainterOffsetZ + 0.6f);
        return o.AddComponent<CrowdColumnsView>(v =>
        {
            v._columnLeftTransform = left.Transform;
            v._columnCenterTransform = center.Transform;
            v._columnRightTransform = right.Transform;
            v._amountLeftText = Amount(left);
            v._amountCenterText = Amount(center);
            v._amountRightText = Amount(right);
            v._colliders = colliders;
            v._checkpoints = checkpoints;
        });
    }

    /// <summary>Thin trigger walls across the road at the given z, each reporting the hero.</summary>
    internal static (Collider[] Colliders, TriggerComponent[] Checkpoints) Checkpoints(SceneObject o, Looks looks, params float[] zs)
    {
        var colliders = new Collider[zs.Length];
        var checkpoints = new TriggerComponent[zs.Length];
        float width = (looks.HalfWidth + RoadProfiles.CurbWidth) * 2f + 2f;
        for (int i = 0; i < zs.Length; i++)
        {
            var c = Child(o, "Checkpoint" + i, new Vector3(0f, 0f, zs[i]));
            colliders[i] = TriggerBox(c, new Vector3(0f, 1.5f, 0f), new Vector3(width, 3f, CheckpointDepth));
            checkpoints[i] = c.AddComponent<TriggerComponent>();
        }
        return (colliders, checkpoints);
    }
}
