using Game.Events;
using Kavix.Essence;
using Pomvex;

namespace Game.Services;

/// <summary>
/// Audio ads over the level: every other level start (the 1st, 3rd, 5th ... since the app started, restarts
/// included) asks the audio-ad client for a skippable ad, which plays only when the device's volume is audible; an
/// ad still playing stops when the level completes, restarts or is loaded again.
/// </summary>
public sealed class AudioAdsController : Controller
{
    private readonly LocalAudioAdClient _client;
    private bool _isAdRequested;
    private bool _isCapMode;

    public AudioAdsController()
    {
        _client = LocalAudioAdClient.Instance;
        _client.AdFormat = AudioAdFormat.Skippable;
        AddListener(LevelEvents.Started, OnLevelStarted);
        AddListener(LevelEvents.Restart, Reset);
        AddListener(LevelEvents.Loaded, Reset);
        AddListener(LevelEvents.Completed, Reset);
    }

    public bool IsAdRequested => _isAdRequested;

    private void OnLevelStarted()
    {
        if (_isCapMode)
        {
            _isCapMode = false;
            return;
        }
        _client.RequestAndPlayIfVolumeAudible();
        _isAdRequested = true;
        _isCapMode = true;
    }

    private void Reset()
    {
        if (!_isAdRequested) return;
        _isAdRequested = false;
        _client.StopAd();
    }
}
