/*
 * Exercises two kinds of in-game ad. The audio tests bind AudioAdsController in a bare context and
 * send it level events, while the billboard tests load a full production run and find the
 * LiveAdsController among the root's children. StartAudio or StartBillboards comes first in a
 * test, because it fills the field that the later steps and Dispose use. After that a test
 * dispatches events, advances the host with RunFor or Step, and reads the outcome from the local
 * ad clients, the audio counter or the active balloon.
 */
using Engine;
using Game.Core;
using Game.Events;
using Game.Features;
using Game.Services;
using Game.Tests.Run;
using Game.Tests.Startup;
using Pomvex;

namespace Game.Tests.Services;

/// <summary>The audio ads over the level starts, and the billboard that floats by the road in a build that shows them.</summary>
public sealed class InGameAdsTests : IDisposable
{
    /// <summary>
    /// Audio tests fill _host and billboard tests fill _run. Both stay null in the ShorterTurn
    /// theory, so Dispose has to accept either one missing.
    /// </summary>
    private HeadlessHost? _host;
    private RunWorld? _run;

    public void Dispose()
    {
        _run?.Dispose();
        _host?.Dispose();
    }

    // ---------- audio ads ----------

    private (TestContext Context, LocalAudioAdClient Client) StartAudio()
    {
        _host = new HeadlessHost();
        var context = TestContext.Start(_host, c => c.BindController<AudioAdsController>());
        return (context, LocalAudioAdClient.Instance);
    }

    [Fact]
    public void Every_other_level_start_plays_the_jingle_and_the_level_end_stops_it()
    {
        var (context, client) = StartAudio();
        Assert.Equal(AudioAdFormat.Skippable, client.AdFormat);
        // The count is compared with this baseline rather than with zero, so sounds played during
        // start-up don't matter.
        int plays = Audio.PlayCount;
        context.DispatchEvent(LevelEvents.Started);
        Assert.Equal(1, client.RequestCount);
        _host!.RunFor(1f);
        Assert.True(client.IsPlaying);
        Assert.True(Audio.PlayCount > plays);

        // A level that completes while the ad plays stops it: no phrase sounds after.
        context.DispatchEvent(LevelEvents.Completed);
        Assert.False(client.IsPlaying);
        // A fresh baseline taken after the stop: the next two seconds must add nothing to it.
        plays = Audio.PlayCount;
        _host.RunFor(2f);
        Assert.Equal(plays, Audio.PlayCount);

        // The second start (a restart counts) asks for nothing; the third asks again.
        context.DispatchEvent(LevelEvents.Restart);
        // Restart by itself must not move the alternation on. If it counted as a start of its own,
        // this Started would be the third and would already raise the request count to 2.
        context.DispatchEvent(LevelEvents.Started);
        Assert.Equal(1, client.RequestCount);
        context.DispatchEvent(LevelEvents.Started);
        Assert.Equal(2, client.RequestCount);
    }

    [Fact]
    public void On_a_muted_device_the_request_is_made_the_client_plays_nothing_and_the_next_start_is_still_skipped()
    {
        var (context, client) = StartAudio();
        // Muting changes the outcome but not the turn: the request is still counted as 1, while
        // the client and the audio system both stay at 0 plays.
        Audio.IsMuted = true;
        context.DispatchEvent(LevelEvents.Started);
        _host!.RunFor(1f);
        Assert.Equal((1, 0, 0), (client.RequestCount, client.PlayedCount, Audio.PlayCount));
        // With the sound back on, only the every-other-start rule can explain why no second
        // request is made.
        Audio.IsMuted = false;
        context.DispatchEvent(LevelEvents.Started);
        Assert.Equal(1, client.RequestCount);
    }

    // ---------- billboards ----------

    private LiveAdsController StartBillboards(string? country = null)
    {
        // The country and the remote config answer are set in beforeLoad because the ad mode is
        // already settled when the world has loaded. "FR" gives PlacementAds; another country or
        // null gives TextureAds.
        _run = new RunWorld(mode: App.Mode.Production, beforeLoad: () =>
        {
            if (country != null) QVTrackingAutorization.location = new Location(country, null);
            StartupWorld.AnswerRemoteConfig(new Dictionary<string, string>());
        });
        Assert.Equal(country == "FR" ? LiveAdsMode.PlacementAds : LiveAdsMode.TextureAds, _run.Get<LiveAdsSettings>().ModeValue);
        // Single fails the test at once if the controller is missing from the root's direct
        // children or bound there twice.
        return _run.Context.RootController!.Children.OfType<LiveAdsController>().Single();
    }

    [Fact]
    public void The_first_billboard_waits_its_delay_then_drops_into_its_place_ahead_of_the_camera_target()
    {
        var ads = StartBillboards();
        Assert.NotNull(LocalTextureAdClient.Current);
        Assert.Null(ads.ActiveBalloon);
        // The extra 0.1 s carries the clock just past the delay; the billboard must not exist
        // before that.
        _run!.Host.RunFor(LiveAdsController.FirstLaunchDelay + 0.1f);
        var balloon = Assert.IsType<LiveAdsTextureView>(ads.ActiveBalloon);
        // By now the drop has finished, which is why the travelled distance equals BaseY to three
        // decimals.
        _run.Host.RunFor(1.5f);
        Assert.True(balloon.IsShown);
        Assert.Equal(balloon._showDistanceY, balloon.BaseY, 3);
        // The place is the first running transform's offset added to the camera pointer's height
        // and depth. X starts from 0, so sideways movement of the camera pointer does not shift
        // the billboard.
        var expected = new System.Numerics.Vector3(0f, _run.Model.CameraPointerPosition.Y, _run.Model.CameraPointerPosition.Z) +
            _run.Get<LiveAdsSettings>().RunningBalloonSettings.Transforms[0].Position;
        Assert.True(System.Numerics.Vector3.Distance(expected, balloon.Transform.Position) < 0.05f);
        Assert.Equal(LiveAdsController.HorizontalBanners[0], balloon.Banner!.DefaultClip);
        // The surface shows the fallback picture as its texture.
        var texture = Assert.IsType<PaintedTexture>(balloon._surface!.Material.Texture);
        Assert.Same(balloon.Banner.Picture, texture.Image);
    }

    [Fact]
    public void In_France_the_placement_client_fills_the_billboard_which_drops_into_view_once_its_content_has_loaded()
    {
        var ads = StartBillboards("FR");
        Assert.True(LocalPlacementAdClient.IsInitialized);
        _run!.Host.RunFor(LiveAdsController.FirstLaunchDelay + 0.1f);
        var balloon = Assert.IsType<LiveAdsPlacementView>(ads.ActiveBalloon);
        // The view is created when the delay ends but stays hidden while its content loads, so
        // existing and being shown are checked separately.
        Assert.False(balloon.IsShown);
        _run.Host.RunFor(LocalAdPlacement.LoadSeconds + 1f);
        Assert.True(balloon.IsShown);
        Assert.IsType<PaintedTexture>(balloon._surface!.Material.Texture);
    }

    [Fact]
    public void Billboards_take_the_fallback_pictures_in_turn_and_the_shelter_hides_the_billboard_until_it_closes()
    {
        var ads = StartBillboards();
        _run!.Host.RunFor(LiveAdsController.FirstLaunchDelay + 0.1f);
        var clips = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            // The clip is read before Restart replaces the billboard, so pass i records the i-th
            // picture. Five passes over four names show the wrap back to names[0].
            clips.Add(((LiveAdsTextureView)ads.ActiveBalloon!).Banner!.DefaultClip);
            _run.Context.DispatchEvent(LevelEvents.Restart);
            _run.Host.Step(1);
        }
        var names = LiveAdsController.HorizontalBanners;
        Assert.Equal(new[] { names[0], names[1], names[2], names[3], names[0] }, clips);

        _run.Context.DispatchEvent(ShelterEvents.ShelterOpened);
        // No frame is stepped between the shelter events and these checks, so the controller has
        // to react during the dispatch itself.
        Assert.Null(ads.ActiveBalloon);
        _run.Context.DispatchEvent(ShelterEvents.ShelterClosed);
        Assert.NotNull(ads.ActiveBalloon);
        Assert.Equal(LiveAdsController.BalloonState.Running, ads.State);
    }

    [Fact]
    public void A_phase_with_one_placement_point_tweens_from_that_point_to_itself()
    {
        var ads = StartBillboards();
        _run!.Host.RunFor(LiveAdsController.FirstLaunchDelay + 0.1f);
        // Single also guards the premise: with a second point in the running phase the test would
        // throw here instead of checking something else.
        var point = _run.Get<LiveAdsSettings>().RunningBalloonSettings.Transforms.Single();
        _run.Context.DispatchEvent(BossEvents.Reached);
        _run.Host.RunFor(0.5f);
        Assert.Equal(point.Position, ads.CurrentTransform.Position);
        Assert.Equal(point.Rotation, ads.CurrentTransform.Rotation);
    }

    /// <summary>
    /// The raw difference is brought into the half turn either side of zero: 350 to 10 gives -340,
    /// and adding 360 makes 20; 10 to 350 gives 340, and taking 360 away makes -20. An exact half
    /// turn from 0 to 180 stays +180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(-30f, 30f, 60f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(90f, 90f, 0f)]
    public void A_turn_between_two_placement_points_takes_the_shorter_way(float from, float to, float turn) =>
        Assert.Equal(turn, LiveAdsController.ShorterTurn(from, to), 3);
}
