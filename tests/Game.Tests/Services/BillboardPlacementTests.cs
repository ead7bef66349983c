using System.Numerics;
using Engine;
using Game.Constants;
using Game.Core;
using Game.Crowd;
using Game.Services;
using Game.Tests.Run;
using Game.Tests.Startup;
using Pomvex;

namespace Game.Tests.Services;

/// <summary>
/// The billboard that hangs before the run starts, as the player sees it at the start of each level type: every
/// type has its own waiting camera (the gem-rush one looks from the other side of the road), and every button the
/// start screen can show stands round the edges, so the billboard is placed where none of them covers any of it.
/// </summary>
public sealed class BillboardPlacementTests
{
    private const float Margin = 4f;

    [Theory]
    [InlineData(0, LevelType.Regular)]
    [InlineData(2, LevelType.CrowdMode)]
    [InlineData(4, LevelType.BigBoss)]
    [InlineData(5, LevelType.GemRush)]
    [InlineData(24, LevelType.Regular)]
    [InlineData(26, LevelType.CrowdMode)]
    [InlineData(28, LevelType.BigBoss)]
    [InlineData(29, LevelType.GemRush)]
    public void Before_the_first_tap_the_billboard_is_whole_on_screen_and_clear_of_every_hud_element(int level, LevelType type)
    {
        using var run = new RunWorld(level: level, mode: App.Mode.Production, crowdMode: CrowdModeType.SecondQueue,
            beforeLoad: () => StartupWorld.AnswerRemoteConfig(new Dictionary<string, string> { ["Shelter"] = "1" }));
        Assert.Equal(type, run.Model.LevelType);
        var ads = run.Context.RootController!.Children.OfType<LiveAdsController>().Single();
        ShowEveryStartButton(run);
        run.Host.RunFor(LiveAdsController.FirstLaunchDelay + 0.1f);
        var balloon = ads.ActiveBalloon!;
        Assert.True(run.StepUntil(() => balloon.IsShown && MathF.Abs(balloon.BaseY - balloon._showDistanceY) < 0.01f, 3f));
        Assert.Equal(LiveAdsController.BalloonState.Running, ads.State);

        var billboard = ScreenRect(balloon, Camera.Main!);
        Assert.True(billboard.X >= Margin && billboard.Y >= Margin && billboard.XMax <= Platform.ScreenWidth - Margin &&
                    billboard.YMax <= Platform.ScreenHeight - Margin, "the billboard at " + billboard + " leaves the screen");
        var grown = new Rect(billboard.X - Margin, billboard.Y - Margin, billboard.Width + 2f * Margin, billboard.Height + 2f * Margin);
        foreach (var (name, rect) in HudRects(run))
            Assert.False(rect.Overlaps(grown), name + " at " + rect + " covers the billboard at " + billboard);
    }

    /// <summary>Both button columns as full as a start screen ever has them, the rage button too.</summary>
    private static void ShowEveryStartButton(RunWorld run)
    {
        var hud = run.Context.Owner.Transform.Find("Canvas")!;
        foreach (var column in new[] { "SafeArea/LeftButtons", "SafeArea/RightButtons" })
        {
            var t = hud.Find(column)!;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i).Owner;
                // Only one of the two mission features is ever on: the daily challenges in these builds.
                if (child.GetComponentInChildren<Game.Features.MissionsButtonView>(includeInactive: true) != null) continue;
                child.SetActive(true);
                for (int k = 0; k < child.Transform.ChildCount; k++) child.Transform.GetChild(k).Owner.SetActive(true);
            }
        }
        run.Get<Game.UI.RageButtonView>().Owner.SetActive(true);
    }

    /// <summary>Every drawn element of the HUD and the ad banner (the screen-wide backgrounds left out).</summary>
    private static IEnumerable<(string Name, Rect Rect)> HudRects(RunWorld run)
    {
        var roots = new[] { run.Context.Owner.Transform.Find("Canvas")!.Owner, LocalAdClient.Instance.BannerView.Owner };
        float screen = Platform.ScreenWidth * Platform.ScreenHeight;
        foreach (var root in roots)
        foreach (var g in root.GetComponentsInChildren<Graphic>())
        {
            if (!g.Owner.ActiveInHierarchy || g.DrawAlpha < 0.05f) continue;
            var r = g.RectTransform.ScreenRect;
            if (r.Width <= 0f || r.Height <= 0f || r.Width * r.Height > 0.5f * screen) continue;
            yield return (g.Owner.Name, r);
        }
    }

    /// <summary>The framed surface on the screen: the corners of the surface with its frame round it.</summary>
    private static Rect ScreenRect(LiveAdsBaseView view, Camera camera)
    {
        var surface = view.Transform.Find("Swing/Surface")!;
        var scale = surface.LocalScale;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var (cx, cy) in new[] { (-1f, -1f), (-1f, 1f), (1f, 1f), (1f, -1f) })
        {
            var local = new Vector3(cx * (0.5f + 0.08f / scale.X), cy * (0.5f + 0.08f / scale.Y), 0f);
            var s = camera.WorldToScreen(surface.TransformPoint(local));
            minX = MathF.Min(minX, s.X);
            maxX = MathF.Max(maxX, s.X);
            minY = MathF.Min(minY, s.Y);
            maxY = MathF.Max(maxY, s.Y);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }
}
