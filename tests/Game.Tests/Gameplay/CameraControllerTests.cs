/*
 * Drives the camera controllers through context events and direct changes to the game model, then
 * reads the result from the camera view and the brain. xUnit builds a new instance for each test
 * and each theory row, so every case loads its own game scene and begins on the idle camera.
 * Controllers that react to events are checked right after the dispatch, while the pointer, the
 * offset and the blends need host steps first. Model values are set before the event or step that
 * is expected to use them.
 */
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Crowd;
using Game.Events;
using Game.Gameplay;
using Game.Models;
using Game.Tests.Startup;

namespace Game.Tests.Gameplay;

/// <summary>
/// The camera controllers in the real game scene: the live camera follows the event table, the idle camera stands
/// where the level type wants it, the pointer and running offset follow the hero, and the brain's clock switches
/// around slow motion.
/// </summary>
public sealed class CameraControllerTests : IDisposable
{
    private readonly StartupWorld _world = new();
    private readonly GameplayContext _context;

    public CameraControllerTests()
    {
        App.SetMode(App.Mode.Development);
        _context = _world.LoadMain();
        // Both conditions are needed: the context can be asked for its instances once initialised,
        // and the tests also rely on a camera having been chosen.
        Assert.True(_world.Host.StepUntil(() => _context.IsInitialized && View.CurrentCamera != null, 30));
        _world.Host.Step(3);
    }

    public void Dispose() => _world.Dispose();

    private CameraView View => _context.GetInstance<CameraView>();
    private GameModel Model => _context.GetInstance<GameModel>();
    private CameraSettings Settings => _context.GetInstance<CameraSettings>();
    private CameraBrain Brain => _context.GetInstance<CameraBrain>();

    /// <summary>
    /// Turns the current camera's place in the view's list into the enum value, so the list must
    /// keep the order of GameCameraType.
    /// </summary>
    private GameCameraType Live => (GameCameraType)View._cameras.IndexOf(View.CurrentCamera!);

    private void Dispatch(Kavix.Events.KavixEvent e) => _context.DispatchEvent(e);

    [Fact]
    public void A_level_opens_on_the_idle_camera_and_the_run_the_fight_and_the_wall_switch_it()
    {
        Assert.Equal(GameCameraType.Idle, Live);
        Assert.Equal(Settings.DefaultIdlePosition, View.GetCamera(GameCameraType.Idle).Transform.LocalPosition);
        Dispatch(LevelEvents.Started);
        Assert.Equal(GameCameraType.Running, Live);
        Dispatch(WallEvents.Reached);
        Assert.Equal(GameCameraType.Wall, Live);
        Dispatch(WallEvents.Passed);
        Assert.Equal(GameCameraType.Running, Live);
        Dispatch(BossEvents.Reached);
        Assert.Equal(GameCameraType.Fighting, Live);
        // The live camera has priority 1 and the one it replaced is back at 0, which leaves a
        // single winner between them.
        Assert.Equal(1, View.CurrentCamera!.Priority);
        Assert.Equal(0, View.GetCamera(GameCameraType.Running).Priority);

        // The view switches at once but the brain blends over time, so the run lets the blend end
        // before the brain's live camera and the real camera's position are compared.
        _world.Host.RunFor(2f);
        Assert.Same(View.GetCamera(GameCameraType.Fighting), Brain.LiveCamera);
        Assert.False(Brain.IsBlending);
        Assert.Equal(Brain.Output.Position, _context.GetInstance<Camera>().Transform.Position);
    }

    [Fact]
    public void A_gem_rush_level_places_the_idle_camera_at_its_own_spot()
    {
        // Changing the model alone sends no event; the restart that follows is what places the
        // idle camera for the new level type.
        Model.LevelType = LevelType.GemRush;
        Dispatch(LevelEvents.Restart);
        Assert.Equal(Settings.GemRushIdlePosition, View.GetCamera(GameCameraType.Idle).Transform.LocalPosition);
        Assert.Equal(GameCameraType.Idle, Live);
    }

    [Fact]
    public void The_fight_start_recomposes_only_on_regular_levels()
    {
        Model.LevelType = LevelType.CrowdMode;
        Dispatch(LevelEvents.Started);
        Assert.Equal(GameCameraType.Crowd, Live);
        // On a crowd level the fight start leaves the crowd camera live, whereas reaching the boss
        // switches to the fighting camera there too.
        Dispatch(GameEvents.StartFighting);
        Assert.Equal(GameCameraType.Crowd, Live);
        Dispatch(BossEvents.Reached);
        Assert.Equal(GameCameraType.Fighting, Live);

        Model.LevelType = LevelType.Regular;
        // A hero at the top of the focus range should get the far end of both preset ranges, so
        // zoom and tilt are compared with their Max values.
        Model.HeroLevel = Settings.FocusLevelsRange.Max;
        Dispatch(GameEvents.StartFighting);
        // The extra 0.1 carries the run past the end of the blend, so the final values are read
        // and not ones on the way.
        _world.Host.RunFor(Settings.FightingCameraPreset.BlendDuration + 0.1f);
        var recomposer = View.GetCamera(GameCameraType.Fighting).Recomposer!;
        Assert.Equal(Settings.FightingCameraPreset.ZoomRange.Max, recomposer.ZoomScale, 3);
        Assert.Equal(Settings.FightingCameraPreset.TiltRange.Max, recomposer.Tilt, 3);
    }

    [Theory]
    [InlineData(FailType.Wall, GameCameraType.Running)]
    [InlineData(FailType.Obstacle, GameCameraType.Running)]
    [InlineData(FailType.Enemy, GameCameraType.Running)]
    [InlineData(FailType.Boss, GameCameraType.Fighting)]
    [InlineData(FailType.BigBoss, GameCameraType.BigBossBeaten)]
    [InlineData(FailType.Columns, GameCameraType.Pushing)]
    [InlineData(FailType.CrowdWall, GameCameraType.Pushing)]
    public void A_revive_picks_the_camera_of_the_fail(FailType fail, GameCameraType expected)
    {
        // The fail type travels as the event's payload. The scene still shows the idle camera here
        // and no row expects that one, so a revive that switched nothing would fail every row.
        _context.DispatchEvent(GameEvents.Revive, fail);
        Assert.Equal(expected, Live);
    }

    [Fact]
    public void The_pointer_follows_part_of_the_sideways_movement_and_only_the_yaw()
    {
        // On a regular level half of the sideways position is used, so X 2 gives 1, while Y and Z
        // pass unchanged. Of the rotation (30, 45, 10) only the yaw of 45 remains.
        Model.CameraPointerPosition = new Vector3(2f, 0.5f, 30f);
        Model.CameraPointerRotation = Maths.Euler(30f, 45f, 10f);
        _world.Host.Step();
        var pointer = View.CameraPointer;
        Assert.Equal(new Vector3(1f, 0.5f, 30f), pointer.LocalPosition);
        Assert.Equal(new Vector3(0f, 45f, 0f), pointer.EulerAngles, new Vector3Near(1e-3f));

        Model.LevelType = LevelType.CrowdMode;
        _world.Host.Step();
        // Crowd levels use a fifth of the sideways position, 2 giving 0.4; in the shelter state
        // the pointer takes the full 2.
        Assert.Equal(0.4f, pointer.LocalPosition.X, 4);
        Model.HeroState = HeroState.Shelter;
        _world.Host.Step();
        Assert.Equal(2f, pointer.LocalPosition.X, 4);
    }

    [Fact]
    public void A_big_hero_takes_the_middle_of_the_offset_ranges()
    {
        // Three times the level limit is well beyond the range, and the expected offset is still
        // the middle of each range, Evaluate(0.5).
        Model.HeroLevel = Settings.MaxLevelForOffset * 3;
        Model.HeroPosition = Vector3.Zero;
        // Sixty steps give the offset time to settle; Y is compared to two decimals and X to four.
        _world.Host.Step(60);
        var offset = View.GetCamera(GameCameraType.Running).Transposer!.FollowOffset;
        Assert.Equal(Settings.RunningOffsetRangeX.Evaluate(0.5f), offset.X, 4);
        Assert.Equal(Settings.RunningOffsetRangeY.Evaluate(0.5f), offset.Y, 2);
    }

    [Fact]
    public void Slow_motion_switches_the_brain_to_frame_timing_until_the_next_load_or_restart()
    {
        Assert.Equal(CameraUpdateTiming.FixedStep, Brain.UpdateTiming);
        Dispatch(GameEvents.SlowMoStarted);
        Assert.Equal(CameraUpdateTiming.Smart, Brain.UpdateTiming);
        Assert.Equal(CameraBlendTiming.Frame, Brain.BlendTiming);
        // Further steps show that the frame timing holds by itself until the restart event puts
        // both clocks back to the fixed step.
        _world.Host.Step(10);
        Assert.Equal(CameraBlendTiming.Frame, Brain.BlendTiming);
        Dispatch(LevelEvents.Restart);
        Assert.Equal(CameraUpdateTiming.FixedStep, Brain.UpdateTiming);
        Assert.Equal(CameraBlendTiming.FixedStep, Brain.BlendTiming);
    }

    [Fact]
    public void View_orders_keep_the_current_camera_live_and_a_blend_of_no_time_changes_nothing()
    {
        // Idle is already live, so this asks for the current camera again; its priority must stay
        // 1 and not be reset as that of a camera being left.
        View.ChangeCamera(GameCameraType.Idle);
        Assert.Equal(1, View.GetCamera(GameCameraType.Idle).Priority);
        var recomposer = View.GetCamera(GameCameraType.Fighting).Recomposer!;
        // With a duration of 0 the requested zoom of 3 and tilt of 10 are not applied: the
        // recomposer keeps zoom 1 and tilt 0.
        View.StartRoutine(View.SetRecomposeDataCoroutine(GameCameraType.Fighting, 3f, 10f, 10f, 0f));
        _world.Host.Step(5);
        Assert.Equal(1f, recomposer.ZoomScale);
        Assert.Equal(0f, recomposer.Tilt);
    }

    private sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal, so they must share a hash code; a constant
        /// is the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
