/*
 * Samples the frame counter and the real clock around each wait and shows the quotient. The
 * endless coroutine starts once at initialization, and only where the readout is allowed; a
 * restart merely sets the readout's visibility again.
 */
using System.Collections;
using Engine;
using Game.Core;
using Game.Events;
using Kavix.Essence;

namespace Game.UI;

/// <summary>The frame-rate readout of development builds on a device: frames over real time, every half second of game time.</summary>
public sealed class FpsCounterController : Controller
{
    private readonly FpsCounterView _view;

    public FpsCounterController(FpsCounterView view)
    {
        _view = view;
        AddListener(LevelEvents.Restart, OnRestart);
    }

    private static bool IsAvailable => App.IsDevVersion && !Platform.IsEditor && !App.IsCreativeMode;

    protected override void OnInitialized()
    {
        if (!IsAvailable)
        {
            _view.Owner.SetActive(false);
            return;
        }
        _view.Owner.SetActive(true);
        StartCoroutine(CountRoutine());
    }

    private void OnRestart() => _view.Owner.SetActive(IsAvailable);

    private IEnumerator CountRoutine()
    {
        var halfSecond = new WaitSeconds(0.5f);
        while (true)
        {
            int frames = Time.FrameCount;
            double real = Time.RealTime;
            yield return halfSecond;
            // Real time is measured because the wait follows game time: at half speed it lasts
            // about one real second, and 60 frames then correctly read as 60, not 120.
            double span = Time.RealTime - real;
            // Skips a sample that would divide by zero; the next pass takes fresh start values.
            if (span <= 0) continue;
            _view.SetValue((int)Math.Round((Time.FrameCount - frames) / span, MidpointRounding.ToEven));
        }
    }
}
