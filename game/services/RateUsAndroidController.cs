/*
 * Runs the store's two callback-driven calls in turn inside one coroutine, checking a flag each
 * frame, so the launch starts only with the info that the request delivered.
 */
using System.Collections;
using Engine;
using Game.Configs;
using Game.Core;
using Game.Models;

namespace Game.Services;

/// <summary>The rate-us request on the store's in-app review flow: request a flow, then launch it.</summary>
public sealed class RateUsAndroidController : BaseRateUsController
{
    private readonly StoreReviewManager _reviewManager = new();

    public RateUsAndroidController(GameModel model, RateUsSettings settings) : base(model, settings) { }

    protected override void OnRateUsRequested()
    {
        // The base check only rules out dev builds; this one also requires a release build.
        if (App.IsReleaseVersion) StartCoroutine(RequestReview());
    }

    private IEnumerator RequestReview()
    {
        // A separate flag is needed because NoError is also the starting value of error and cannot
        // signal an answer.
        bool answered = false;
        StoreReviewError error = StoreReviewError.NoError;
        StoreReviewInfo? info = null;
        _reviewManager.RequestReviewFlow((e, i) => { error = e; info = i; answered = true; });
        while (!answered) yield return null;
        // A null info ends the routine even when error is NoError, since the launch needs it.
        if (error != StoreReviewError.NoError || info == null)
        {
            Log.Error(error.ToString());
            yield break;
        }
        // The launch callback carries no result, so this marks only that the flow ended.
        bool finished = false;
        _reviewManager.LaunchReviewFlow(info, () => finished = true);
        while (!finished) yield return null;
    }
}
