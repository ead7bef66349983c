using System.Numerics;
using Engine;
using Game.Components;
using Game.Core;
using Game.Events;
using Game.Features;
using Game.Gameplay;
using Game.Tests.Run;
using Game.Tests.Startup;
using Kavix.Popups;

namespace Game.Tests.UI;

/// <summary>
/// What the player sees stacked on the screen, in the real game scene: the win screen growing in without its card
/// covering its title or the wheel, and closing up around the rows a level fills; the run's rage button gone once the
/// level ends; the gem counter's plate kept in sight over every popup's shade; the tournament's list stopping on a
/// whole row under its header; and the big boss's stun stars and its arena's torches clear of the boss's head and the
/// HUD as the fight camera sees them.
/// </summary>
public sealed class LayeringTests
{
    private const int RegularLevel = 2, GemRushLevel = 5, BigBossLevel = 4;

    private static void CloseStartPopups(RunWorld world)
    {
        var manager = (PopupsController)world.Get<IPopupsManager>();
        foreach (var p in manager.Queue.ToList()) p.HidePopup();
        world.Host.RunFor(0.5f);
    }

    private static RectTransform Rect(Transform root, string path) => root.Find(path)!.Owner.GetComponent<RectTransform>()!;

    [Fact]
    public void The_win_screen_grows_in_from_nothing_and_its_card_never_covers_its_title_or_the_wheel()
    {
        using var world = new RunWorld(level: RegularLevel + 3);
        CloseStartPopups(world);
        world.Model.MobsCollected = 12;
        world.Model.GemsCollected = 9;
        world.Get<IPopupsManager>().ShowPopup(GameLoopController.WinPopup);
        var view = world.Get<Game.UI.WinPopupView>();
        var content = view.Owner.Transform.Find("Content")!;
        var (card, title, wheel) = (Rect(content, "Rewards"), Rect(content, "Title"), Rect(content, "CtaWheel/Wheel"));
        bool first = true;
        for (int frame = 0; frame < 120; frame++)
        {
            world.Host.Step(1);
            if (!view.Owner.ActiveInHierarchy) continue;
            if (first)
            {
                // Its first drawn frame is the transition's start: nothing of it shows yet.
                Assert.Equal(0f, view.Owner.GetComponent<CanvasGroup>()!.Alpha);
                first = false;
            }
            Assert.False(card.ScreenRect.Overlaps(title.ScreenRect), $"frame {frame}: the card {card.ScreenRect} covers the title {title.ScreenRect}");
            Assert.False(card.ScreenRect.Overlaps(wheel.ScreenRect), $"frame {frame}: the card {card.ScreenRect} covers the wheel {wheel.ScreenRect}");
        }
        Assert.False(first, "the win screen never showed");
    }

    [Fact]
    public void The_win_card_closes_up_around_its_rows_when_the_level_has_no_mobs_row()
    {
        (float Height, float Top, float Bottom) Card(int level)
        {
            using var world = new RunWorld(level: level);
            CloseStartPopups(world);
            world.Get<IPopupsManager>().ShowPopup(GameLoopController.WinPopup);
            world.Host.RunFor(1.5f);
            var card = world.Get<Game.UI.WinPopupView>().Owner.Transform.Find("Content/Rewards")!;
            var rows = Enumerable.Range(0, card.ChildCount).Select(i => card.GetChild(i).Owner)
                .Where(o => o.ActiveSelf && o.Name != "Fill").Select(o => o.GetComponent<RectTransform>()!.ScreenRect).ToList();
            var box = card.Owner.GetComponent<RectTransform>()!.ScreenRect;
            // The room above the first row and below the last.
            return (box.Height, box.YMax - rows.Max(r => r.YMax), rows.Min(r => r.Y) - box.Y);
        }

        var regular = Card(RegularLevel);
        var gemRush = Card(GemRushLevel);
        Assert.Equal(regular.Top, regular.Bottom, 0);
        Assert.Equal(gemRush.Top, gemRush.Bottom, 0);
        Assert.Equal(regular.Top, gemRush.Top, 0);
        Assert.True(gemRush.Height < regular.Height - 50f, $"the card without mobs is {gemRush.Height} high, with them {regular.Height}");
    }

    [Fact]
    public void The_rage_button_leaves_when_the_level_ends_and_comes_back_with_the_next_start()
    {
        using var world = new RunWorld(level: GemRushLevel);
        CloseStartPopups(world);
        var button = world.Get<Game.UI.RageButtonView>().Owner;
        Assert.True(world.Model.IsGemRushMode);
        Assert.True(button.ActiveSelf, "the gem-rush level offers rage");
        world.Context.DispatchEvent(LevelEvents.Completed);
        world.Host.RunFor(1.5f);
        Assert.True(world.Get<Game.UI.WinPopupView>().Owner.ActiveInHierarchy);
        Assert.False(button.ActiveSelf, "the rage button stays over the win screen");
        world.Context.DispatchEvent(LevelEvents.Restart);
        world.Host.Step(2);
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void The_gem_counter_s_plate_stands_out_over_every_popup_s_shade()
    {
        using var world = new RunWorld(level: GemRushLevel);
        var counter = world.Get<Game.UI.BalanceView>().Owner;
        // The plate: its outermost image, and what is drawn over that inside it.
        var edge = counter.GetComponent<Image>()!.Color;
        var fill = counter.Transform.Find("Fill")?.Owner.GetComponent<Image>()?.Color ?? Color.Clear;
        var popups = SceneObject.Find("PopupsCanvas")!.Transform.Find("SafeArea")!;
        Assert.True(popups.ChildCount > 5);
        foreach (var scene in new[] { 0f, 0.5f, 1f })
            for (int i = 0; i < popups.ChildCount; i++)
            {
                // What a popup lays over the whole screen (its dim, a second shade), over a dark, a grey and a white scene.
                var popup = popups.GetChild(i);
                float behind = scene;
                for (int c = 0; c < popup.ChildCount; c++)
                    if (popup.GetChild(c).Owner.GetComponent<Image>() is { Sprite: null } shade && popup.GetChild(c).Owner.GetComponent<RectTransform>()!.AnchorMax == Vector2.One)
                        behind = Over(shade.Color, behind);
                float rim = Over(edge, behind), inside = Over(fill, rim);
                Assert.True(MathF.Max(MathF.Abs(rim - behind), MathF.Abs(inside - behind)) > 0.1f,
                    $"over {popup.Owner.Name} on a scene of {scene}: the plate reads {rim:0.00} and {inside:0.00} on {behind:0.00}");
            }

        static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        static float Over(Color c, float below) => Luma(c) * c.A + below * (1f - c.A);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_tournament_s_list_stops_on_a_whole_row_under_its_header(int playerStars)
    {
        using var world = new RunWorld(level: GemRushLevel);
        CloseStartPopups(world);
        world.Get<TournamentModel>().Player.Stars = playerStars;
        world.Get<IPopupsManager>().ShowPopup(TournamentController.TournamentPopup);
        world.Host.RunFor(2f);
        var view = world.Get<TournamentPopupView>();
        var viewport = view._scrollRect!.Viewport.ScreenRect;
        var rows = Enumerable.Range(0, view.ItemsContainer.ChildCount).Select(i => view.ItemsContainer.GetChild(i).Owner.GetComponent<RectTransform>()!.ScreenRect);
        foreach (var row in rows)
            Assert.False(row.Y < viewport.YMax - 0.5f && row.YMax > viewport.YMax + 0.5f, $"a row {row} is cut by the list's top at {viewport.YMax}");
        // The scroll brought the player's own row wholly into view.
        var player = rows.ElementAt(world.Get<TournamentService>().GetPlayerPlace());
        Assert.True(player.Y >= viewport.Y - 0.5f && player.YMax <= viewport.YMax + 0.5f, $"the player's row {player} is not wholly in {viewport}");
    }

    /// <summary>The big-boss fight as it begins, the tutorial done, seen by the fight camera.</summary>
    private static RunWorld BigBossFight()
    {
        var world = new RunWorld(BigBossLevel, beforeLoad: () => Prefs.SetInt(BigBossTutorialController.TutorialCompletedKey, 1));
        world.RunToBoss(world.Model.BossLevel);
        world.Host.RunFor(1f);
        return world;
    }

    private static Vector2 OnScreen(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void The_stun_stars_circle_the_big_boss_s_head_clear_of_the_multiplier_badge_and_the_health_bars()
    {
        using var world = BigBossFight();
        var boss = world.Get<BigBossView>();
        boss.ShowStars();
        world.Get<Game.UI.MultiplierBonusView>().Owner.SetActive(true);
        world.Host.RunFor(1f);
        var head = boss.Owner.Transform.FindDeep("Head")!.Position;
        var bars = world.Get<Game.UI.HealthBarsView>();
        var hud = new[]
        {
            ("the multiplier badge", world.Get<Game.UI.MultiplierBonusView>().Owner.GetComponent<RectTransform>()!.ScreenRect),
            ("the hero's health", bars._heroHealthBarTransform.ScreenRect),
            ("the boss's health", bars._bossHealthBarTransform.ScreenRect),
        };
        var stars = boss._stars.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(stars);
        foreach (var star in stars)
        {
            Assert.True(Vector3.Distance(star.Transform.Position, head) < 2.5f, $"a star at {star.Transform.Position} is far from the head at {head}");
            var at = OnScreen(star.Transform.Position);
            foreach (var (name, rect) in hud) Assert.False(rect.Contains(at), $"a star drawn at {at} lies under {name} {rect}");
        }
    }

    [Fact]
    public void No_arena_torch_rises_out_of_the_big_boss_s_head_as_the_fight_begins()
    {
        using var world = BigBossFight();
        var boss = world.Get<BigBossView>();
        var head = boss.Owner.Transform.FindDeep("Head")!.Position;
        // The columns of the screen the head and its hat take, from the head's foot up: a torch whose top shows there,
        // from behind the boss, rises out of its head.
        var foot = OnScreen(head + new Vector3(-1.5f, -1f, 0f));
        var side = OnScreen(head + new Vector3(1.5f, -1f, 0f));
        var arena = world.Get<List<PathSegmentView>>().OfType<BigArenaView>().Single();
        var surround = arena.Owner.Transform.Find("Surround")!.Owner.GetComponent<MeshRenderer>()!;
        var toWorld = surround.Transform.LocalToWorld;
        // The torches rise above the wall; the wall itself stays behind the boss's legs.
        var tops = surround.Mesh!.Vertices.Select(v => Vector3.Transform(v, toWorld)).Where(v => v.Y > 2.5f).ToList();
        Assert.NotEmpty(tops);
        foreach (var v in tops)
        {
            var at = OnScreen(v);
            bool overHead = at.X > MathF.Min(foot.X, side.X) && at.X < MathF.Max(foot.X, side.X) && at.Y > foot.Y;
            Assert.False(overHead && Camera.Main!.WorldToScreen(v).Z > Camera.Main.WorldToScreen(head).Z,
                $"a torch's top at {v} shows at {at}, over the boss's head between {foot} and {side}");
        }
    }
}
