/*
 * Runs the whole SDK start-up against good and bad networks, checking that it ends, ends only
 * once, and writes no secret to the log. The tests point an SdkWorld at a LoopbackServer, load the
 * SDK scene and step frames until the end of consent has been raised. Each request may use up its
 * time limit, so the limits given to the world bound how long a start can take.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Pomvex.Tests.Support;

namespace Pomvex.Tests;

public class StartupChainTests
{
    [Theory]
    [InlineData("offline")]
    [InlineData("unreachable")]
    [InlineData("hanging")]
    [InlineData("errors")]
    public void The_chain_always_reaches_the_end_of_consent_in_bounded_time(string network)
    {
        // In the "hanging" case nothing but these limits ends the requests; at 0.3 s each they
        // leave ample room under the 3 s checked below.
        using var world = new SdkWorld(apiTimeout: 0.3f, geoTimeout: 0.3f);
        using var server = new LoopbackServer(_ => network == "errors" ? new LoopbackServer.Response(503, "down") : null);
        var url = network switch
        {
            "offline" => null,
            "unreachable" => LoopbackServer.UnreachableUrl(),
            _ => server.BaseUrl,
        };
        // Without a base address the geo-IP address is null too, so "offline" makes both services
        // fail at once.
        world.Configure(url, url == null ? null : url + "/geo");
        var clock = Stopwatch.StartNew();
        world.LoadSdk();

        Assert.True(world.RunUntilInitialized(seconds: 5));

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), $"took {clock.Elapsed}");
        Assert.Equal(1, world.InitializedCount);
        // Further frames would reveal a late request raising the end of consent a second time.
        world.Host.Step(5);
        Assert.Equal(1, world.InitializedCount);
        Assert.True(SceneObject.FindFirst<QVMobileAnalytics>()!.isInit);
    }

    /// <summary>
    /// A success and a refusal take different paths through the code, and each may write its own
    /// log lines.
    /// </summary>
    [Theory]
    [InlineData(200)]
    [InlineData(401)]
    public void No_secret_reaches_the_log(int apiStatus)
    {
        using var world = new SdkWorld(apiTimeout: 1f, geoTimeout: 1f);
        using var server = new LoopbackServer(r => r.Path == "/geo"
            ? new LoopbackServer.Response(apiStatus, "{\"countryCode\":\"US\",\"region\":\"NY\"}")
            : new LoopbackServer.Response(apiStatus, "[]"));
        world.Configure(server.BaseUrl, server.BaseUrl + "/geo");
        world.LoadSdk();

        Assert.True(world.RunUntilInitialized());
        // A geo-IP address that cannot be reached, with its key in the query, fails with an error text of its own.
        QVApiConfig.Use(new QVApiConfig(null, SdkWorld.Secret, "http://127.0.0.1:1/" + SdkWorld.GeoKey, SdkWorld.GeoKey));
        // The callback has to come after a failure as well, otherwise the wait below runs out.
        bool done = false;
        LocalisationUtils.GetLocalisationCode(_ => done = true);
        Assert.True(world.RunUntil(() => done));

        var url = server.BaseUrl + "/v1/abtests/" + SdkWorld.AppId;
        // Values computed from the secret are searched for along with the secret itself, and the
        // scheme word catches a logged authorization header whatever it signed.
        var secrets = new[]
        {
            SdkWorld.Secret, SdkWorld.GeoKey, SdkWorld.DeviceId,
            Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(SdkWorld.Secret))),
            Convert.ToBase64String(HMACSHA256.HashData(Encoding.ASCII.GetBytes(SdkWorld.Secret), Encoding.ASCII.GetBytes(url)))[..^1],
            "HMAC ",
        };
        // With an empty log the loops below would pass without checking anything.
        Assert.NotEmpty(world.Host.Logs);
        foreach (var line in world.LogLines)
            foreach (var secret in secrets)
                Assert.DoesNotContain(secret, line);
    }
}
