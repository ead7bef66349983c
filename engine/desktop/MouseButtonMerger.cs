namespace Engine.Desktop;

/// <summary>
/// Turns what the window learns about the mouse buttons each frame into the presses and releases the engine hears,
/// in order. The window's own state is read once a frame, so a press and release that both happen between two reads
/// never show in it; the system's raw button stream (when there is one) reports each of them as it happens, and
/// runs a little ahead of the window's state or behind it. The raw stream leads: each of its changes is passed on at
/// once (a press only while the pointer is over the window). A change the window's state shows that the raw stream
/// has not (touch screens and systems without the stream, or a raw report still on its way) is passed on from the
/// window's state; counting the presses and releases of both keeps either from being passed on twice. Should the two
/// disagree for a while with nothing new from either, the window's state wins.
/// </summary>
internal sealed class MouseButtonMerger
{
    /// <summary>Frames of disagreement, with nothing new from either side, after which the window's state is taken.</summary>
    public const int QuietFramesBeforeTrustingWindow = 30;

    private readonly ButtonTrack[] _buttons = { new(), new(), new() };

    /// <summary>One raw report: the button and whether it went down.</summary>
    public readonly record struct RawChange(MouseButton Button, bool Down);

    private sealed class ButtonTrack
    {
        public bool Reported, WindowHeld;
        public int RawDowns, RawUps, WindowDowns, WindowUps, Quiet;
    }

    /// <summary>The state last passed on for a button.</summary>
    public bool IsHeld(MouseButton button) => _buttons[(int)button].Reported;

    /// <summary>
    /// One frame: the raw changes since the last frame in the order they happened, the window's button states now and
    /// whether the pointer is over the window; each change to pass on goes to <paramref name="changed"/>, in order.
    /// </summary>
    public void Frame(IReadOnlyList<RawChange> raw, bool leftHeld, bool rightHeld, bool middleHeld, bool pointerOverWindow,
        Action<MouseButton, bool> changed)
    {
        Step(MouseButton.Left, leftHeld, raw, pointerOverWindow, changed);
        Step(MouseButton.Right, rightHeld, raw, pointerOverWindow, changed);
        Step(MouseButton.Middle, middleHeld, raw, pointerOverWindow, changed);
    }

    private void Step(MouseButton button, bool windowHeld, IReadOnlyList<RawChange> raw, bool pointerOverWindow, Action<MouseButton, bool> changed)
    {
        var t = _buttons[(int)button];
        bool news = false;
        for (int i = 0; i < raw.Count; i++)
        {
            var e = raw[i];
            if (e.Button != button || e.Down == t.Reported) continue;
            // A press on another window is none of this one's business.
            if (e.Down && !pointerOverWindow) continue;
            t.Reported = e.Down;
            if (e.Down) t.RawDowns++;
            else t.RawUps++;
            news = true;
            changed(button, e.Down);
        }
        if (windowHeld != t.WindowHeld)
        {
            t.WindowHeld = windowHeld;
            if (windowHeld) t.WindowDowns++;
            else t.WindowUps++;
            news = true;
        }
        // The window saw a change the raw stream has not reported (yet, or at all).
        if (windowHeld != t.Reported && (windowHeld ? t.WindowDowns > t.RawDowns : t.WindowUps > t.RawUps))
        {
            Take(t, windowHeld, button, changed);
            return;
        }
        t.Quiet = news || windowHeld == t.Reported ? 0 : t.Quiet + 1;
        if (t.Quiet >= QuietFramesBeforeTrustingWindow) Take(t, windowHeld, button, changed);
    }

    private static void Take(ButtonTrack t, bool windowHeld, MouseButton button, Action<MouseButton, bool> changed)
    {
        t.Reported = windowHeld;
        t.RawDowns = t.WindowDowns;
        t.RawUps = t.WindowUps;
        t.Quiet = 0;
        changed(button, windowHeld);
    }
}
