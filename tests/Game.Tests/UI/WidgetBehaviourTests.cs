/*
 * Checks animator state callbacks, the two kinds of hidable view and the simple button as frames
 * go by. Each test builds a few bare scene objects, sets the component fields in the AddComponent
 * callback, and moves time on through one HeadlessHost, released in Dispose. Assertions placed
 * straight after a call pin what happens at once; those after Step or RunFor pin what needs
 * frames.
 */
using System.Numerics;
using Engine;
using Game.Components;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>Hidable objects, state behaviours and buttons on the engine's real frame loop.</summary>
public sealed class WidgetBehaviourTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void A_state_reports_finished_once_at_the_end_of_its_first_play_and_again_after_reentry(float length)
    {
        var obj = new SceneObject("Animated");
        var behaviour = new AnimationStateBehaviour();
        var animator = obj.AddComponent<Animator>(a =>
        {
            a.AddState("Idle", 1f, loop: true);
            // The clip loops, so it goes on playing after its first end; the later rounds must not
            // report again.
            a.AddState("Clip", length, loop: true).Behaviours.Add(behaviour);
        });
        int finished = 0;
        behaviour.StateFinished.AddListener(() => finished++);
        animator.Play("Clip");
        // For a length of 2 the checks fall at 1.8 s (nothing yet), 2.2 s (one report) and 6.2 s
        // (still one, three full rounds in).
        _host.RunFor(length * 0.9f);
        Assert.Equal(0, finished);
        _host.RunFor(length * 0.2f);
        Assert.Equal(1, finished);
        _host.RunFor(length * 2f);
        Assert.Equal(1, finished);
        // Leaving the state and entering it again arms the report anew, even with no frame between
        // the two calls.
        animator.Play("Idle");
        animator.Play("Clip");
        _host.RunFor(length * 1.1f);
        Assert.Equal(2, finished);
    }

    [Fact]
    public void A_waiting_listener_ignores_other_states_and_ends_after_the_awaited_one()
    {
        var obj = new SceneObject("Animated");
        var animator = obj.AddComponent<Animator>(a =>
        {
            // Idle carries a behaviour too, so the wait has to tell the states apart by hash and
            // not end on the first one entered.
            a.AddState("Idle", 1f, loop: true).Behaviours.Add(new AnimationStateBehaviour());
            a.AddState("Hit", 0.3f).Behaviours.Add(new AnimationStateBehaviour());
        });
        var listener = new AnimatorStateListener(animator);
        var wait = obj.AddComponent<Holder>().StartRoutine(listener.WaitForStateEnterCoroutine(Animator.Hash("Hit")));
        animator.Play("Idle");
        _host.Step(2);
        Assert.False(wait.IsDone);
        animator.Play("Hit");
        _host.Step(1);
        Assert.True(wait.IsDone);
    }

    /// <summary>
    /// An empty component, there only to give the animated object something to start a routine on.
    /// </summary>
    private sealed class Holder : Component;

    [Fact]
    public void A_legacy_view_under_a_hidden_parent_stays_hidden_while_a_tweenless_hidable_is_shown_at_once()
    {
        // Both views sit under this inactive parent. ActiveSelf is an object's own flag, so it can
        // become true even there, and the two kinds of view differ in whether they set it.
        var parent = new SceneObject("Parent");
        parent.SetActive(false);
        var legacy = new SceneObject("Legacy", parent.Transform);
        legacy.SetActive(false);
        var legacyView = legacy.AddComponent<LegacyHidableObject>();
        legacyView.PlayShowAnimation();
        Assert.False(legacy.ActiveSelf);

        var panel = new SceneObject("Panel", parent.Transform);
        var group = panel.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        panel.SetActive(false);
        // No tweens are assigned, so showing sets the alpha, the input and the active flag within
        // the call, without a frame.
        var hidable = panel.AddComponent<HidableObject>(h => h._canvasGroup = group);
        hidable.PlayShowAnimation();
        Assert.True(panel.ActiveSelf);
        Assert.True(hidable.IsInteractable);
        Assert.Equal(1f, group.Alpha);
        hidable.PlayHideAnimation();
        Assert.False(panel.ActiveSelf);
        // IsVisible is not the active flag: it still reads true here although the panel has just
        // been made inactive.
        Assert.True(hidable.IsVisible);
    }

    [Fact]
    public void A_legacy_view_fades_in_on_unscaled_time_and_takes_input_once_shown()
    {
        var obj = new SceneObject("View");
        var group = obj.AddComponent<CanvasGroup>();
        obj.SetActive(false);
        var view = obj.AddComponent<LegacyHidableObject>(v => v._canvasGroup = group);
        // Scaled time stands still from here on, so the fades can finish only if they run on
        // unscaled time.
        Time.Scale = 0f;
        view.PlayShowAnimation();
        // Input stays off during the fade and comes on when it ends, so a half-shown view cannot
        // be pressed.
        Assert.False(group.Interactable);
        _host.RunFor(0.3f);
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.Interactable);
        view.PlayHideAnimation();
        _host.RunFor(0.3f);
        Assert.False(obj.ActiveSelf);
        // The scale is static, so it is put back for the tests that follow.
        Time.Scale = 1f;
    }

    [Fact]
    public void A_disabled_simple_button_shows_its_disabled_sprite_and_neither_presses_nor_clicks()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>(r => r.Stretch());
        var obj = new SceneObject("Button", canvas.Transform);
        obj.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(200f, 100f));
        var image = obj.AddComponent<Image>(i => i.Sprite = "active");
        var button = obj.AddComponent<SimpleButton>(b =>
        {
            b._background = image;
            b._enableStates = true;
            b._disabledSprite = "disabled";
        });
        int pressed = 0, clicked = 0;
        button.Pressed.AddListener(() => pressed++);
        button.Clicked.AddListener(() => clicked++);
        // The button is left at its default place in a canvas stretched over the screen, so the
        // middle of the screen hits it.
        var centre = new Vector2(Platform.ScreenWidth / 2f, Platform.ScreenHeight / 2f);
        _host.Tap(centre);
        Assert.Equal((1, 1), (pressed, clicked));
        button.IsEnabled = false;
        Assert.Equal("disabled", image.Sprite);
        _host.Tap(centre);
        Assert.Equal((1, 1), (pressed, clicked));
        // The two flags differ: IsInteractable blocks presses as IsEnabled does, but the button
        // keeps its active sprite.
        button.IsEnabled = true;
        button.IsInteractable = false;
        _host.Tap(centre);
        Assert.Equal((1, 1), (pressed, clicked));
        Assert.Equal("active", image.Sprite);
    }
}
