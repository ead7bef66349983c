using Kavix.Animation.DataTypes;
using System.Collections;
using System.Numerics;
using Engine;
using Game.Constants;
using Game.Events;
using Game.Gameplay;
using Game.Models;
using Game.Services;
using Kavix.Animation;
using Kavix.Essence;

namespace Game.Crowd;

/// <summary>
/// The crowd finale, once the wall push is won: the level's gems grow by a third of the crowd level, the hero's
/// level is set from the crowd's share of the largest crowd the level allowed, the hero grows to it, the members fly
/// into the hero a row after another and the boss is reached a moment later, for the tap fight.
/// </summary>
/// <remarks>Its routines run out by themselves: the longest lasts the growth or the last flight.</remarks>
public sealed class CrowdAssembleController : Controller
{
    public const float BossReachedDelay = 0.1f;

    private readonly CrowdActiveMembers _activeMembers;
    private readonly HeroView _heroView;
    private readonly GameModel _model;
    private readonly CrowdModeSettings _settings;
    private readonly CrowdUtil _crowdUtil;
    private readonly CharacterScaleUtil _scaleUtil;

    public CrowdAssembleController(CrowdActiveMembers activeMembers, HeroView heroView, GameModel model, CrowdModeSettings settings,
        CrowdUtil crowdUtil, CharacterScaleUtil scaleUtil)
    {
        _activeMembers = activeMembers;
        _heroView = heroView;
        _model = model;
        _settings = settings;
        _crowdUtil = crowdUtil;
        _scaleUtil = scaleUtil;
        AddListener(LevelEvents.Loaded, OnLevelLoaded);
        AddListener(CrowdEvents.AssembleToGiant, OnAssembleToGiant);
    }

    private void OnAssembleToGiant()
    {
        _model.GemsCollected += _model.CrowdLevel / 3;
        _heroView.PlayRaysFX(_model.HeroColorPreset, 1f);
        DelayedCall(BossReachedDelay, _bossReached ??= () => DispatchEvent(BossEvents.Reached));
        StartCoroutine(_crowdUtil.PlayMembersAnimationCoroutine(_activeMembers, Trigger.Standing));
        // A finale still running (none should be) is stopped, so each reused routine has one run.
        StopCoroutine(_growthRun);
        StopCoroutine(_flightsRun);
        _growthRun = StartCoroutine((_growth ??= new StepRoutine(GrowthStep)).Restart());
        _flightsRun = StartCoroutine((_flightsRoutine ??= new StepRoutine(FlightsStep)).Restart());
    }

    // One finale at a time: its routines and the boss call are made once, for every crowd level.
    private Action? _bossReached;
    private StepRoutine? _growth;
    private StepRoutine? _flightsRoutine;
    private KavixCoroutine? _growthRun, _flightsRun;

    /// <summary>The hero's level is the crowd's share of the level's largest crowd times the largest hero level, halves to even.</summary>
    public static int GetHeroLevel(int crowdLevel, int crowdMaxLevel, int maxLevel)
    {
        float h = crowdMaxLevel > 0 ? crowdLevel / (float)crowdMaxLevel * maxLevel : maxLevel;
        return (int)MathF.Round(h, MidpointRounding.ToEven);
    }

    private float _growthFrom, _growthTo, _growthElapsed;

    private object? GrowthStep(int step)
    {
        if (step == 0)
        {
            _model.HeroLevel = GetHeroLevel(_model.CrowdLevel, _model.CrowdMaxLevel, _scaleUtil.MaxLevel);
            _growthFrom = _settings.MemberScale;
            _growthTo = _scaleUtil.GetScale(_model.HeroLevel);
            _growthElapsed = 0f;
        }
        else
        {
            _growthElapsed += Engine.Time.Delta;
            float e = Easing.SlowBackOut(Maths.Clamp01(_growthElapsed / _settings.GrowthTime));
            _heroView.SetScale(_growthFrom + (_growthTo - _growthFrom) * e, false);
        }
        if (_growthElapsed < _settings.GrowthTime) return null;
        _heroView.SetScale(_growthTo, false);
        return StepRoutine.End;
    }

    // The crowd assembles at the end of every crowd level: the list of flying members, the row wait and the flights'
    // states are kept from one assembly to the next (an assembly's flights are over, or stopped, before the next),
    // made at the level's load as large as the crowd the level can reach. The flights under way are stepped by one
    // routine, each as a routine of its own would be: its first step when it starts, the next ones in the frames
    // that follow.
    private readonly List<CrowdMemberView> _flying = new();
    private WaitSeconds? _rowWait;
    private Flight[] _flights = Array.Empty<Flight>();
    private StepRoutine? _flightSteps;
    private KavixCoroutine? _flightStepsRun;
    private bool _launching;

    private int _flightCols, _nextFlight;
    private float _rowDelay;

    /// <summary>Room for the flights of the largest crowd the level can reach, made while it loads.</summary>
    private void OnLevelLoaded()
    {
        int reach = Math.Min(Math.Max(_model.CrowdMaxLevel, _model.CrowdTargetLevel), _settings.WallMaxFigures);
        _flying.EnsureCapacity(reach);
        EnsureFlights(reach);
    }

    /// <summary>Room for <paramref name="count"/> flights (copied by hand: the array's generic resize over the flight has no precompiled code).</summary>
    private void EnsureFlights(int count)
    {
        if (_flights.Length >= count) return;
        var larger = new Flight[count];
        Array.Copy(_flights, larger, _flights.Length);
        _flights = larger;
    }

    /// <summary>Starts the members' flights in list order, waiting a moment after each row (rows of the wall's width).</summary>
    private object? FlightsStep(int step)
    {
        if (step == 0)
        {
            _flightCols = Math.Max(1, _settings.WallCols);
            int rows = (_activeMembers.Count + _flightCols - 1) / _flightCols;
            _rowDelay = rows > 0 ? MathF.Min(_settings.AssembleToGiantDelay, _settings.GrowthTime * 0.25f / rows) : _settings.AssembleToGiantDelay;
            _flying.Clear();
            for (int i = 0; i < _activeMembers.Count; i++) _flying.Add(_activeMembers[i]);
            EnsureFlights(_flying.Count);
            _nextFlight = 0;
            _launching = true;
            StopCoroutine(_flightStepsRun);
            _flightStepsRun = StartCoroutine((_flightSteps ??= new StepRoutine(FlightStepsStep)).Restart());
        }
        while (_nextFlight < _flying.Count)
        {
            int i = _nextFlight++;
            _flights[i].Begin(this, _flying[i], i);
            if (i > 0 && _flying[i].Col % _flightCols == 0)
            {
                if (_rowWait == null || _rowWait.Seconds != _rowDelay) _rowWait = new WaitSeconds(_rowDelay);
                return _rowWait;
            }
        }
        _launching = false;
        return StepRoutine.End;
    }

    /// <summary>Every flight started and not over takes its step; the routine ends once the last is over.</summary>
    private object? FlightStepsStep(int step)
    {
        bool flying = false;
        for (int i = 0; i < _nextFlight; i++)
            if (_flights[i].Step(this)) flying = true;
        return flying || _launching ? null : StepRoutine.End;
    }

    /// <summary>A member flies into the hero's chest, shrinking by the settings' curve, and is gone when it arrives.</summary>
    private struct Flight
    {
        private CrowdMemberView? _member;
        private Vector3 _start;
        private float _duration, _elapsed;
        private int _state, _frame;

        public void Begin(CrowdAssembleController owner, CrowdMemberView member, int index)
        {
            _member = member;
            _start = member.Position;
            _duration = owner._settings.AssembleToGiantTimeRange.GetRandomValue(index);
            member.PlayAnimation(Trigger.Flying);
            _elapsed = 0f;
            _state = 0;
            _frame = Engine.Time.FrameCount;
            Advance(owner);
        }

        /// <summary>One step of the runner: none in the frame the flight began (its first step ran then); false once it is over.</summary>
        public bool Step(CrowdAssembleController owner)
        {
            if (_state == 2) return false;
            if (Engine.Time.FrameCount != _frame) Advance(owner);
            return _state != 2;
        }

        private void Advance(CrowdAssembleController owner)
        {
            if (_state == 1) _elapsed += Engine.Time.Delta;
            _state = 1;
            var member = _member!;
            var settings = owner._settings;
            float t = _duration > 0f ? Maths.Clamp01(_elapsed / _duration) : 1f;
            var target = owner._heroView.SpineTransform.Position;
            float s = settings.HideMemberCurve.Evaluate(t) * settings.MemberScale;
            member.Transform.LocalScale = new Vector3(s, s, s);
            member.Transform.Position = _start + (target - _start) * t;
            if (t < 1f) return;
            _state = 2;
            _member = null;
            owner.DispatchEvent(CrowdEvents.MemberMerged);
            member.Owner.SetActive(false);
        }
    }
}
