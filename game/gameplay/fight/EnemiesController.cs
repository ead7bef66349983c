using System.Collections;
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Models;
using Game.Services;
using Kavix.Animation;
using Kavix.DataTypes;
using Kavix.Essence;
using Kavix.Utils;

namespace Game.Gameplay;

/// <summary>
/// The enemy pairs of a level's enemies segments: two enemies side by side on a circle of the road, one as strong as
/// the hero can be at that point and one weaker, on a side drawn at random. When the hero comes close it is steered
/// onto the enemy of its side and sped up; a weaker (or equal) enemy is kicked away as a ragdoll and sinks, and the
/// hero runs on after a jolt of slowness; a stronger one finishes the hero off, which fails the level, and after a
/// revive dies after all.
/// </summary>
/// <remarks>
/// Pairs are made while the level is built and indexed by their road position at load, and triggered in road order,
/// one per frame at most. Its speed entry in <see cref="GameModel.HeroSpeedMultipliers"/> is made once and only its
/// value changes.
/// </remarks>
public sealed class EnemiesController : Controller, IUpdatable
{
    /// <summary>One pair: the enemy on each side of the road.</summary>
    public sealed class EnemiesData
    {
        public EnemyView? LeftEnemy;
        public EnemyView? RightEnemy;
    }

    private readonly GameModel _model;
    private readonly EnemiesSettings _settings;
    private readonly ObjectsFactory _factory;
    private readonly CharacterScaleUtil _scaleUtil;
    private readonly List<EnemyView> _enemies;
    // The pairs' road positions (the keys) and the pairs, in road order. Arrays, not a list of floats or a map keyed
    // by floats: those generics over float have no precompiled code, and a level's load fills them.
    private float[] _keys = new float[8];
    private EnemiesData[] _pairs = new EnemiesData[8];
    private int _count;
    private readonly Stack<EnemiesData> _freePairs = new();
    private readonly FloatValue _heroSpeedMultiplier = new(1f);
    private readonly Action _onFatalityCompleted;

    private int _positionIndex;

    public EnemiesController(GameModel model, EnemiesSettings settings, ObjectsFactory factory, CharacterScaleUtil scaleUtil,
        List<EnemyView> enemies)
    {
        _model = model;
        _settings = settings;
        _factory = factory;
        _scaleUtil = scaleUtil;
        _enemies = enemies;
        _onFatalityCompleted = OnFatalityCompleted;
        _model.HeroSpeedMultipliers.Add(_heroSpeedMultiplier);

        AddListener<EnemyCreateData>(EnemyEvents.Create, OnEnemyCreate);
        AddListener(LevelEvents.Clear, OnLevelClear);
        AddListener(LevelEvents.Loaded, OnLevelLoaded);
        AddListener(LevelEvents.Restart, ResetState);
    }

    /// <summary>The pairs' road positions, in road order.</summary>
    public IReadOnlyList<float> Positions => new ArraySegment<float>(_keys, 0, _count);

    public EnemiesData? GetPair(float key)
    {
        int i = IndexOf(key);
        return i >= 0 ? _pairs[i] : null;
    }

    private int IndexOf(float key)
    {
        for (int i = 0; i < _count; i++)
            if (_keys[i] == key) return i;
        return -1;
    }

    private void AddPair(float key, EnemiesData pair)
    {
        if (_count == _keys.Length)
        {
            var keys = new float[_count * 2];
            var pairs = new EnemiesData[_count * 2];
            Array.Copy(_keys, keys, _count);
            Array.Copy(_pairs, pairs, _count);
            _keys = keys;
            _pairs = pairs;
        }
        _keys[_count] = key;
        _pairs[_count] = pair;
        _count++;
    }

    public float SpeedMultiplier => _heroSpeedMultiplier.Value;

    /// <summary>The strong enemy's level for the hero's largest level here: two below it from 12 on, else one below.</summary>
    public static int GetStrongLevel(int maxLevel) => maxLevel >= 12 ? maxLevel - 2 : maxLevel - 1;

    private void OnEnemyCreate(EnemyCreateData data)
    {
        float r = _settings.WeakEnemyLevelRange.GetRandomValue();
        bool side = KavixMath.RandomBoolean();
        int strong = GetStrongLevel(data.MaxLevel);
        int weak = (int)(r * strong);
        CreateEnemy(-_settings.OffsetX, data.PositionZ, side ? strong : weak);
        CreateEnemy(_settings.OffsetX, data.PositionZ, side ? weak : strong);
    }

    private void CreateEnemy(float x, float z, int level)
    {
        var enemy = _factory.Instantiate<EnemyView>(new Vector3(x, 0f, z));
        enemy.SetLevel(level);
        enemy.SetScale(_scaleUtil.GetBossScale(level), _settings.LevelCounterScale);
        enemy.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
    }

    private static float KeyOf(float z) => MathF.Round(z * 100f, MidpointRounding.ToEven) / 100f;

    private void OnLevelLoaded()
    {
        for (int i = 0; i < _count; i++) _freePairs.Push(_pairs[i]);
        Array.Clear(_pairs, 0, _count);
        _count = 0;
        for (int i = 0; i < _enemies.Count; i++)
        {
            var enemy = _enemies[i];
            enemy.FatalityCompleted.AddListener(_onFatalityCompleted);
            if (!enemy.IsAnimationsInitialized)
            {
                enemy.InitAnimations(_settings.Animations);
                enemy.AddAnimationTransition(Trigger.Fatality, Trigger.Victory);
            }
            var position = enemy.Transform.Position;
            float key = KeyOf(position.Z);
            if (_count == 0 || key > _keys[_count - 1])
            {
                var fresh = _freePairs.Count > 0 ? _freePairs.Pop() : new EnemiesData();
                fresh.LeftEnemy = fresh.RightEnemy = null;
                AddPair(key, fresh);
            }
            int at = IndexOf(key);
            if (at < 0) continue;
            var data = _pairs[at];
            if (position.X > 0f) data.RightEnemy = enemy;
            else data.LeftEnemy = enemy;
        }
        ResetState();
    }

    private void OnLevelClear()
    {
        for (int i = 0; i < _enemies.Count; i++) _enemies[i].FatalityCompleted.Clear();
    }

    private void ResetState()
    {
        StopAllCoroutines();
        _heroSpeedMultiplier.Value = 1f;
        _positionIndex = 0;
        for (int i = 0; i < _enemies.Count; i++)
        {
            var enemy = _enemies[i];
            enemy.ResetView();
            if (App.IsCreativeMode) enemy.HideLevelImmediate();
            enemy.PlayAnimation(Trigger.Attack);
        }
    }

    public void Update(float deltaTime)
    {
        if (_positionIndex >= _count) return;
        float key = _keys[_positionIndex];
        if (key - _model.HeroPosition.Z >= _settings.TriggerDistance) return;
        _positionIndex++;
        StartCoroutine(EncounterRoutine(key));
    }

    private IEnumerator EncounterRoutine(float key)
    {
        if (GetPair(key) is not { } pair) yield break;
        DispatchEvent(EnemyEvents.Reached);
        float fast = _model.HeroSpeed > 0f ? _settings.MaxHeroSpeed / _model.HeroSpeed : 1f;
        StartCoroutine(SpeedRoutine(1f, fast));

        bool right = _model.HeroPosition.X > 0f;
        var enemy = right ? pair.RightEnemy : pair.LeftEnemy;
        if (enemy == null) yield break;
        float targetX = enemy.Transform.Position.X;
        bool enemyWins = _model.HeroLevel < enemy.Level;
        var direction = right ? _settings.RightDirection : _settings.LeftDirection;
        float stopZ = key - (_scaleUtil.GetScale(_model.HeroLevel) + _scaleUtil.GetScale(enemy.Level)) * 0.5f * _settings.KickDistanceZ;

        if (enemyWins)
        {
            enemy.PlayAnimation(Trigger.Fatality);
            DispatchEvent(EnemyEvents.PreWin);
        }
        else DispatchEvent(EnemyEvents.PreLose);

        while (_model.HeroPosition.Z < stopZ)
        {
            _model.HeroTargetX = Maths.MoveTowards(_model.HeroTargetX, targetX, _settings.DirectionSpeedX * Time.Delta);
            yield return null;
        }

        if (enemyWins)
        {
            DispatchEvent(EnemyEvents.Win);
            StartCoroutine(WaitForRevive(enemy, direction));
        }
        else EnemyDead(enemy, direction);
        DispatchEvent(GameEvents.CameraShake, _settings.ShakeImpulse);
    }

    private IEnumerator SpeedRoutine(float from, float to)
    {
        _heroSpeedMultiplier.Value = from;
        yield return Tweener.Tween(_settings.SpeedTweenTime, t => _heroSpeedMultiplier.Value = from + (to - from) * t);
        if (_settings.SpeedTweenTime <= 0f) _heroSpeedMultiplier.Value = to;
    }

    private void EnemyDead(EnemyView enemy, Vector3 direction)
    {
        DispatchEvent(EnemyEvents.Lose);
        StartCoroutine(DeathRoutine(enemy, direction));
        StartCoroutine(SpeedRoutine(_settings.MinHeroSpeed, 1f));
    }

    private IEnumerator DeathRoutine(EnemyView enemy, Vector3 direction)
    {
        var impulse = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) * _settings.DeadImpulse : Vector3.Zero;
        enemy.Dead(impulse);
        StartCoroutine(enemy.HideLevel());
        while (enemy.ChestTransform.Position.Y > _settings.DrownDepth) yield return null;
        enemy.SetRagdollEnabled(false);
        yield return null;
        enemy.Owner.SetActive(false);
    }

    private IEnumerator WaitForRevive(EnemyView enemy, Vector3 direction)
    {
        while (_model.HeroState is HeroState.Locked or HeroState.Revive) yield return null;
        EnemyDead(enemy, direction);
    }

    private void OnFatalityCompleted()
    {
        DispatchEvent(EnemyEvents.FatalityCompleted);
        DelayedCall(_settings.LevelFailedDelay, () => DispatchEvent(LevelEvents.Failed, FailType.Enemy));
    }
}
