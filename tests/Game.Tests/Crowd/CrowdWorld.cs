using System.Numerics;
using Game.Constants;
using Game.Data;
using Game.Crowd;
using Game.Events;
using Game.Gameplay;
using Game.Models;
using Game.Tests.Run;
using Kavix.Essence;

namespace Game.Tests.Crowd;

/// <summary>
/// The real game scene started headless on a crowd level (cycle position 2 with crowd levels in the second queue:
/// the first crowd level), built from the shipped crowd levels or a test's own, with a probe of the crowd's events
/// and helpers to steer the hero and step until something happens.
/// </summary>
internal sealed class CrowdWorld : IDisposable
{
    /// <summary>The level counter of the first crowd level of the cycle.</summary>
    public const int FirstCrowdCounter = 2;

    /// <param name="settings">Changes the crowd settings before the scene is built.</param>
    public CrowdWorld(CrowdLevelsData? levels = null, int counter = FirstCrowdCounter, Action<CrowdModeSettings>? settings = null)
    {
        Run = new RunWorld(counter, crowdMode: CrowdModeType.SecondQueue, crowdLevels: levels,
            settings: settings == null ? null : s => settings(s.Get<CrowdModeSettings>()));
        Probe = new CrowdProbe();
        Run.Context.RootController!.AddController(Probe);
    }

    public RunWorld Run { get; }
    public CrowdProbe Probe { get; }
    public GameModel Model => Run.Model;
    public CrowdModeSettings Settings => Run.Get<CrowdModeSettings>();
    public List<CrowdMemberView> Active => Run.Get<CrowdActiveMembers>();
    public CrowdBuildLevelController Builder => Run.LoopController<CrowdBuildLevelController>();
    public CrowdWallController Wall => Run.LoopController<CrowdWallController>();
    public CrowdCounterController Counter => Run.LoopController<CrowdCounterController>();
    public float HeroZ => Run.Hero.Position.Z;

    /// <summary>Where the first road of a one-road level starts: after the first piece and the key's two pieces.</summary>
    public float FirstRoadStart => Settings.FirstSegmentSizeZ + Settings.BeforeKeySegmentSizeZ + Settings.KeySegmentSizeZ;

    /// <summary>Starts the run and holds the steering at <paramref name="x"/>.</summary>
    public void Start(float x = 0f)
    {
        Run.Tap();
        Steer(x);
    }

    public void Steer(float x) => Model.HeroTargetX = x;

    public bool StepUntil(Func<bool> condition, float seconds = 20f) => Run.StepUntil(condition, seconds);

    /// <summary>Steps until the hero has passed the level z given (measured from the level's start).</summary>
    public void RunTo(float z, float seconds = 20f)
    {
        if (!StepUntil(() => HeroZ >= z, seconds)) throw new InvalidOperationException($"The hero stopped at z {HeroZ:0.0} before {z:0.0} ({Model.HeroState}, {Model.CrowdState}).");
    }

    public void Dispose() => Run.Dispose();

    // ---------- fixtures ----------

    /// <summary>A crowd-level asset of one level that lays the given roads in order.</summary>
    public static CrowdLevelsData Level(params CrowdRoadData[] roads)
    {
        var level = new CrowdLevelData();
        foreach (var road in roads) level.Segments.Add(new CrowdLevelSegmentData(CrowdLevelSegmentType.Road, road.Id));
        return new CrowdLevelsData([level], roads.ToList());
    }

    public static CrowdRoadData Road(int id, int steps) => new() { Id = id, Steps = steps };

    public static CrowdMultiplierData Gate(float x, float z, CrowdMultiplierMode mode, int value) =>
        new() { Position = new Vector3(x, 0f, z), Mode = mode, Value = value };

    /// <summary>Two gates side by side across the road, the first on the left.</summary>
    public static IEnumerable<CrowdMultiplierData> Row(float z, (CrowdMultiplierMode Mode, int Value) left, (CrowdMultiplierMode Mode, int Value) right) =>
        [Gate(-1.2f, z, left.Mode, left.Value), Gate(1.2f, z, right.Mode, right.Value)];

    public static CrowdColumnsData Block(float z, (int Size, ColorType Color) left, (int Size, ColorType Color) centre,
        (int Size, ColorType Color) right, ColorType painter = ColorType.D) => new()
    {
        Position = new Vector3(0f, 0f, z),
        FirstSize = left.Size, FirstColor = left.Color,
        SecondSize = centre.Size, SecondColor = centre.Color,
        ThirdSize = right.Size, ThirdColor = right.Color,
        PainterColor = painter,
    };

    public static CrowdPainterData Painter(float z, ColorType color) => new() { Position = new Vector3(0f, 0f, z), Type = CrowdPainterType.Single, FirstColor = color };
}

/// <summary>Notes the crowd's events: the crowd levels announced, pushes, merges and the finale.</summary>
internal sealed class CrowdProbe : Controller
{
    public readonly List<int> Levels = new();
    public readonly List<string> Lines = new();
    public int Created;

    public CrowdProbe()
    {
        AddListener<int>(CrowdEvents.LevelChanged, l => Levels.Add(l));
        AddListener<CrowdMemberView>(CrowdEvents.MemberCreated, _ => Created++);
        AddListener<float>(CrowdEvents.PushingPrepare, x => Lines.Add($"Prepare:{x}"));
        AddListener<bool>(CrowdEvents.PushingStart, w => Lines.Add($"Start:{w}"));
        AddListener<bool>(CrowdEvents.PushingStop, w => Lines.Add($"Stop:{w}"));
        AddListener<CrowdMergeData>(CrowdEvents.MergeCrowds, d => Lines.Add($"Merge:{d.Members.Count}"));
        AddListener(CrowdEvents.WallReached, () => Lines.Add("WallReached"));
        AddListener(CrowdEvents.WallDropped, () => Lines.Add("WallDropped"));
        AddListener(CrowdEvents.AssembleToGiant, () => Lines.Add("AssembleToGiant"));
        AddListener(BossEvents.Reached, () => Lines.Add("BossReached"));
        AddListener<FailType>(LevelEvents.Failed, f => Lines.Add($"Failed:{f}"));
        AddListener<ColorPreset>(GameEvents.PainterReached, _ => Lines.Add("Painter"));
    }
}
