using System.Diagnostics;
using Engine;

namespace Pomvex.Tests.Support;

/// <summary>
/// A fresh engine world with the SDK's process-wide state cleared, a temporary data folder, a known device and app,
/// short request time limits and, by default, no API configuration (every request fails at once).
/// </summary>
internal sealed class SdkWorld : IDisposable
{
    public const string Secret = "Qz7pLm2xVb9kTr4w";
    public const string GeoKey = "GeoK3y9xWq2Lm7p";
    public const string DeviceId = "dev-5c1e9a77b3f04d2a";
    public const string AppId = "com.example.sdktest";
    public const string AppVersion = "1.4.2";
    public const string DeviceModel = "TestPhone 9";

    private readonly string _previousDataPath;
    private readonly string _previousModel;

    public SdkWorld(float apiTimeout = 2f, float geoTimeout = 2f, HostOptions? options = null)
    {
        Host = new HeadlessHost(options ?? new HostOptions { EchoLog = Environment.GetEnvironmentVariable("SDK_TEST_ECHO") == "1" });
        SdkStatics.Reset();
        _previousDataPath = Platform.DataPath;
        _previousModel = Platform.DeviceModel;
        DataPath = Path.Combine(Path.GetTempPath(), "pomvex-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        Platform.DataPath = DataPath;
        Platform.DeviceModel = DeviceModel;
        AppIdentity.DeviceId = DeviceId;
        AppIdentity.Identifier = AppId;
        AppIdentity.Version = AppVersion;
        QVApiConfig.Use(new QVApiConfig(null, null, null, null));
        Resources.Register(QVNetworkSettings.ResourcePath, new TextAsset("QVNetworkSettings",
            $"{{ \"apiTimeoutSeconds\": {apiTimeout.ToString(System.Globalization.CultureInfo.InvariantCulture)}, " +
            $"\"geoIpTimeoutSeconds\": {geoTimeout.ToString(System.Globalization.CultureInfo.InvariantCulture)}, " +
            "\"trackingAttempts\": 3, \"trackingFirstRetrySeconds\": 0.05, \"trackingRetryFactor\": 2, \"trackingMaxRetrySeconds\": 0.2, " +
            "\"trackingRoundDelaySeconds\": 0.2, \"trackingMaxRoundDelaySeconds\": 0.4, \"trackingMaxQueued\": 50 }"));
        QVTrackingAutorization.OnInitialized += () => InitializedCount++;
    }

    public HeadlessHost Host { get; }
    public string DataPath { get; }
    public int InitializedCount { get; private set; }
    public string CachePath => Path.Combine(DataPath, Cache.FileName);

    /// <summary>Points the SDK at the given services (null leaves one unconfigured).</summary>
    public void Configure(string? apiBaseUrl, string? geoIpUrl, string? secret = Secret, string? geoKey = GeoKey) =>
        QVApiConfig.Use(new QVApiConfig(apiBaseUrl, secret, geoIpUrl, geoKey));

    /// <summary>Builds the SDK scene; its modules start on the next frame.</summary>
    public void LoadSdk()
    {
        SdkScene.Register();
        Scenes.LoadNow(SdkScene.Name);
    }

    /// <summary>Steps frames until the condition holds, waiting for answers of requests in flight between frames.</summary>
    public bool RunUntil(Func<bool> condition, double seconds = 5)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            if (QVHttp.InFlightCount > 0)
                QVHttp.WaitForInFlight(TimeSpan.FromSeconds(Math.Max(0.01, seconds - clock.Elapsed.TotalSeconds)));
            Host.Step();
        }
        return condition();
    }

    public bool RunUntilInitialized(double seconds = 5) => RunUntil(() => InitializedCount > 0, seconds);

    public IEnumerable<string> LogLines => Host.Logs.Select(l => l.Message + "\n" + l.StackTrace);

    public void Dispose()
    {
        Host.Dispose();
        SdkStatics.Reset();
        Platform.DataPath = _previousDataPath;
        Platform.DeviceModel = _previousModel;
        try { Directory.Delete(DataPath, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>A prompt that records its questions and answers when the test says so.</summary>
internal sealed class FakePrompt : IConsentPrompt
{
    private Action<ConsentAnswer>? _answer;

    public List<ConsentQuestion> Questions { get; } = new();
    public bool IsAsking => _answer != null;

    public void Ask(ConsentQuestion question, Action<ConsentAnswer> answer)
    {
        Questions.Add(question);
        _answer = answer;
    }

    public void Answer(ConsentAnswer answer)
    {
        var a = _answer ?? throw new InvalidOperationException("not asking");
        _answer = null;
        a(answer);
    }
}
