using Engine;
using Kavix.Animation;
using Kavix.DataTypes;
using Kavix.Signals;
using Pomvex;

namespace Game.Core;

public enum PreloaderState
{
    Loading = 0,
    Ready = 1,
    Completed = 2,
}

/// <summary>
/// The first scene's component: loads "SDK" and "Main" additively while the bar fills, waits for the consent flow
/// to finish and for the game to report its player state loaded, then fills the bar, fades out and unloads its scene.
/// </summary>
public sealed class Preloader : Component
{
    public const float MaxProgress = 0.9f;
    public const float FinishProgressTime = 0.25f;
    public const float PreloaderFadeTime = 0.5f;

    /// <summary>One scene to load: its name, whether it may activate once loaded, and the part of the bar it fills.</summary>
    public sealed record SceneData(string SceneName, bool AllowActivation, FloatRange ProgressRange);

    private static Preloader? _instance;

    /// <summary>Raised when the preloader's scene has been unloaded.</summary>
    public static Signal Completed { get; } = new();

    public PreloaderState State { get; private set; }
    public Slider ProgressBar { get; set; } = null!;
    public CanvasGroup CanvasGroup { get; set; } = null!;

    /// <summary>The development screen, held and never awaited, so the build mode settles on Production.</summary>
    public Game.UI.DevPopup? DevPopup { get; set; }

    /// <summary>The A/B debug menu, held and never shown by the start-up.</summary>
    public ABMenu? ABMenu { get; set; }

    public SceneData[] ScenesToLoad { get; set; } =
    {
        new("SDK", true, new FloatRange(0f, 0.25f)),
        new("Main", false, new FloatRange(0.25f, 0.8f)),
    };

    public static Preloader? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    public static bool IsReady() => Instance is not { } p || p.State == PreloaderState.Ready;

    public static bool IsCompleted() => Instance is not { } p || p.State == PreloaderState.Completed;

    public static void SetCompletedState()
    {
        if (Instance is { } p) p.State = PreloaderState.Completed;
    }

    protected override void OnStart()
    {
        _instance = this;
        _ = RunAsync();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    private async Task RunAsync()
    {
        try
        {
            await InitializeAsync();
        }
        catch (Exception e)
        {
            // The preloader stays on screen; the error is reported, never swallowed.
            Log.Exception(e, nameof(Preloader));
        }
    }

    private async Task InitializeAsync()
    {
        State = PreloaderState.Loading;
        QVTrackingAutorization.OnInitialized += OnConsentFinished;
        var ownScene = Owner.Scene;
        ProgressBar.Value = 0f;
        App.ValidateFlags();

        foreach (var scene in ScenesToLoad) await LoadSceneAsync(scene);

        while (!IsReady()) await FrameTasks.NextFrame();

        float start = ProgressBar.Value;
        await Tweener.TweenAsync(FinishProgressTime, r => ProgressBar.Value = start + (1f - start) * Maths.Clamp01(r));

        while (!IsCompleted()) await FrameTasks.NextFrame();

        await CanvasGroup.TweenAlphaToZeroAsync(PreloaderFadeTime);

        if (ownScene == null) return;
        void OnUnloaded(Scene scene)
        {
            if (scene != ownScene) return;
            Scenes.SceneUnloaded -= OnUnloaded;
            Completed.Invoke();
        }
        Scenes.SceneUnloaded += OnUnloaded;
        Scenes.Unload(ownScene);
    }

    private void OnConsentFinished()
    {
        QVTrackingAutorization.OnInitialized -= OnConsentFinished;
        if (!IsDestroyed) State = PreloaderState.Ready;
    }

    private async Task LoadSceneAsync(SceneData data)
    {
        var op = Scenes.LoadAdditive(data.SceneName);
        op.AllowActivation = data.AllowActivation;
        float start = data.ProgressRange.Min, end = data.ProgressRange.Max;
        while (true)
        {
            if (op.IsDone || op.Progress >= MaxProgress)
            {
                ProgressBar.Value = end;
                op.AllowActivation = true;
                return;
            }
            ProgressBar.Value = start + op.Progress * (end - start);
            await FrameTasks.NextFrame();
        }
    }
}
