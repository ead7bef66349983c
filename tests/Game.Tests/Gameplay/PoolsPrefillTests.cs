/*
 * Checks the pools that are filled while the hero waits, by running whole game worlds and
 * comparing the factories' made and pooled counts around a step or a level load. Start builds a
 * world with its own prefill counts and Prefill finds the controller whose IsDone the tests step
 * towards. Two tests follow the pace and the ceiling of the filling; the other two build the same
 * level with the authored counts and with none, then compare positions and copies made.
 * FirstBuildProbe serves the last of them, which must read the counts inside the first load,
 * before a test body could.
 */
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Crowd;
using Game.Gameplay;
using Game.Services;
using Game.Tests.Run;

namespace Game.Tests.Gameplay;

/// <summary>
/// The pools filled ahead of need while the hero waits at the start: copies made a few a frame, parked switched off
/// and handed to nobody, never while the hero runs; and the first crowd level after the prefill takes its figures
/// from the pool and is laid out exactly as without it.
/// </summary>
public sealed class PoolsPrefillTests
{
    /// <summary>
    /// The settings are changed in the callback the world takes at construction, so the counts are
    /// in place for the copies made at the start and not just for those made frame by frame.
    /// </summary>
    private static RunWorld Start(Dictionary<string, int> copies, int perFrame, int level = 0) =>
        new(level: level, crowdMode: CrowdModeType.SecondQueue, settings: set =>
        {
            var prefabs = set.Get<PrefabsSettings>();
            prefabs.PrefilledCopies = copies;
            prefabs.PrefilledCopiesPerFrame = perFrame;
        });

    private static PoolsPrefillController Prefill(RunWorld world) =>
        world.Context.RootController!.Children.OfType<PoolsPrefillController>().Single();

    [Fact]
    public void Copies_are_made_a_few_a_frame_while_the_hero_waits_parked_off_and_untracked_and_none_while_it_runs()
    {
        // More figures than the start makes ahead of the first build, so the rest are made while the hero waits.
        const int total = PoolsPrefillController.StartCopies + 300;
        // NoSuchView comes first in the settings, so the later counts can be reached only if the
        // prefill gets past a name it has no pool for.
        using var world = Start(new() { ["NoSuchView"] = 5, ["CrowdMemberView"] = total, ["CrowdMultiplierView"] = 4 }, perFrame: 3);
        var members = world.Get<CrowdMemberFactory>();
        Assert.Equal(LevelType.Regular, world.Model.LevelType);
        int made = members.MadeCount;
        Assert.InRange(made, PoolsPrefillController.StartCopies, total - 1);
        world.Host.Step(1);
        // One frame adds exactly the per-frame figure, 3, and the next check finds every made copy
        // still in the pool: none was handed out.
        Assert.Equal(made + 3, members.MadeCount);
        Assert.Equal(members.MadeCount, members.PooledCount);
        Assert.Empty(world.Get<List<CrowdMemberView>>());
        var parked = SceneObject.FindAll<CrowdMemberView>(includeInactive: true);
        Assert.Equal(members.MadeCount, parked.Count);
        Assert.All(parked, m => Assert.False(m.Owner.ActiveInHierarchy));
        Assert.All(parked, m => Assert.True(m.IsAnimationsInitialized));

        // Running frames make nothing; waiting again at the start the prefill goes on to the end, in the settings' order.
        world.Tap();
        // Read again after the tap, so that copies made up to the start of the run are not taken
        // for ones made during the 30 running frames.
        made = members.MadeCount;
        world.Host.Step(30);
        Assert.Equal(HeroState.Running, world.Model.HeroState);
        Assert.Equal(made, members.MadeCount);
        world.Load(0);
        // At most 297 figures are left after the counted frame, which at 3 a frame is 99 frames,
        // plus a few for the gates.
        Assert.True(world.StepUntil(() => Prefill(world).IsDone, 5f));
        Assert.Equal(total, members.MadeCount);
        var gates = (IKavixFactory)world.Get<ObjectsFactory>().Pools[typeof(CrowdMultiplierView)];
        Assert.Equal(4, gates.MadeCount);
        // More waiting frames after IsDone must not push the count past the settings' total.
        world.Host.Step(5);
        Assert.Equal(total, members.MadeCount);
    }

    [Fact]
    public void The_first_crowd_level_after_the_prefill_takes_its_figures_from_the_pool_and_lays_them_as_without_it()
    {
        var authored = SettingsContainer.LoadShared().Get<PrefabsSettings>().PrefilledCopies;
        Assert.True(authored.GetValueOrDefault("CrowdMemberView") > 0);
        (Vector3[] Members, int Made) Build(Dictionary<string, int> copies)
        {
            using var world = Start(copies, perFrame: 50);
            Assert.True(world.StepUntil(() => Prefill(world).IsDone, 5f));
            var members = world.Get<CrowdMemberFactory>();
            // Taken after the prefill and before the crowd level loads, so the difference returned
            // below counts only what that load made.
            int made = members.MadeCount;
            world.Load(2);
            Assert.Equal(LevelType.CrowdMode, world.Model.LevelType);
            var laid = world.Get<List<CrowdMemberView>>();
            Assert.NotEmpty(laid);
            float scale = world.Get<CrowdModeSettings>().MemberScale;
            // A pooled figure was parked switched off, so the build has to switch it on and give
            // it the settings' scale, just as it does a new one.
            Assert.All(laid, m => Assert.True(m.IsAnimationsInitialized && m.Owner.ActiveInHierarchy && m.Transform.LocalScale == new Vector3(scale)));
            return (laid.Select(m => m.Transform.Position).ToArray(), members.MadeCount - made);
        }
        var (prefilled, madeByBuild) = Build(new Dictionary<string, int>(authored));
        var (plain, madeWithout) = Build(new Dictionary<string, int>());
        Assert.Equal(0, madeByBuild);
        // With nothing prefilled the build makes one copy for each figure laid, which shows that
        // the zero above is the pool's doing.
        Assert.Equal(plain.Length, madeWithout);
        Assert.Equal(plain, prefilled);
    }

    [Fact]
    public void On_a_crowd_level_the_member_pool_fills_while_the_hero_waits_to_the_crowd_it_can_reach_and_the_crowd_grows_from_it()
    {
        using var world = Start(new() { ["CrowdMemberView"] = 1 }, perFrame: 50, level: 2);
        Assert.Equal(LevelType.CrowdMode, world.Model.LevelType);
        var members = world.Get<CrowdMemberFactory>();
        // A crowd level of N stands for N - 1 figures: a maximum of 40 and a target of 25 would
        // give a reach of 39. The single copy asked for in the settings is therefore not the limit
        // here.
        int reach = Math.Max(world.Model.CrowdMaxLevel, world.Model.CrowdTargetLevel) - 1;
        Assert.True(reach > 1);
        Assert.True(world.StepUntil(() => Prefill(world).IsDone, 10f));
        Assert.Equal(reach, members.PooledCount);
        int made = members.MadeCount;

        // The largest crowd the level allows grows, figure by figure, out of the pool.
        world.Tap();
        world.Context.DispatchEvent(Game.Crowd.CrowdEvents.LevelChanged, reach + 1);
        var active = world.Get<CrowdActiveMembers>();
        Assert.True(world.StepUntil(() => active.Count == reach, 20f), $"the crowd grew to {active.Count} of {reach}");
        Assert.Equal(made, members.MadeCount);
    }

    /// <summary>Notes each pool's made count as the first build begins and as it ends.</summary>
    private sealed class FirstBuildProbe : Kavix.Essence.Controller
    {
        /// <summary>
        /// Keyed by the type's short name, the same form the settings use. Each probe fills just
        /// one of the two, chosen by its before flag.
        /// </summary>
        public readonly Dictionary<string, int> Before = new(), After = new();

        public FirstBuildProbe(ObjectsFactory factory, Kavix.Essence.ControllerEventPriority priority, bool before)
        {
            SetEventsPriority(priority);
            AddListener(Game.Events.LevelEvents.Load, () =>
            {
                var notes = before ? Before : After;
                // Only the first load is noted; a later one would overwrite the counts with those
                // of pools already used.
                if (notes.Count > 0) return;
                foreach (var (type, pool) in factory.Pools) notes[type.Name] = pool.MadeCount;
            });
        }
    }

    [Theory]
    [InlineData(0, LevelType.Regular)]
    [InlineData(2, LevelType.CrowdMode)]
    public void The_first_build_takes_its_copies_from_pools_filled_ahead_of_it_and_lays_the_level_as_without_them(int level, LevelType type)
    {
        var authored = SettingsContainer.LoadShared().Get<PrefabsSettings>().PrefilledCopies;
        (Vector3[] Laid, Dictionary<string, int> MadeByBuild, Dictionary<string, int> MadeBefore) Build(Dictionary<string, int> copies)
        {
            FirstBuildProbe? first = null, last = null;
            // The probes are added while the context is being initialized, since the first load
            // has already happened by the time the constructor returns. High priority notes the
            // counts ahead of the build's listeners, low priority after them.
            using var world = new RunWorld(level: level, crowdMode: CrowdModeType.SecondQueue, settings: set =>
                set.Get<PrefabsSettings>().PrefilledCopies = copies, initialized: context =>
            {
                var factory = context.GetInstance<ObjectsFactory>();
                first = new FirstBuildProbe(factory, Kavix.Essence.ControllerEventPriority.High, before: true);
                last = new FirstBuildProbe(factory, Kavix.Essence.ControllerEventPriority.Low, before: false);
                context.RootController!.AddController(first, 0);
                context.RootController.AddController(last);
            });
            Assert.Equal(type, world.Model.LevelType);
            var laid = world.Get<List<PathSegmentView>>().Select(p => p.Transform.Position)
                .Concat(world.Get<List<CrowdMemberView>>().Select(m => m.Transform.Position)).ToArray();
            // After minus before for each pool: 40 copies before and 52 after means the build made
            // 12.
            var made = first!.Before.ToDictionary(p => p.Key, p => last!.After[p.Key] - p.Value);
            return (laid, made, first.Before);
        }
        var (filled, madeByFilled, before) = Build(new Dictionary<string, int>(authored));
        var (plain, madeByPlain, _) = Build(new Dictionary<string, int>());

        // Every pool the settings name made its count before the build, and the build made none of those copies;
        // without the settings' counts it makes them itself.
        Assert.True(authored.Values.Sum() <= PoolsPrefillController.StartCopies);
        foreach (var (name, count) in authored)
        {
            // A settings name without a pool in this world has no count to compare.
            if (!before.ContainsKey(name)) continue;
            Assert.True(before[name] >= count, $"{name}: {before[name]} made ahead of {count}");
            Assert.Equal(0, madeByFilled[name]);
        }
        // Guards the comparison: if the plain build made nothing either, the zeros above would
        // prove nothing.
        Assert.True(madeByPlain.Values.Sum() > 0);
        Assert.Equal(plain, filled);
    }
}
