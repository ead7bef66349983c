using System.Numerics;

namespace Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Cancelled }

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>
/// Keys the engine reports. Letters and digits are contiguous so backends can map them by offset. The meta keys are
/// the Command keys of a Mac keyboard and the system (logo) keys of others. New keys are added at the end, so the
/// values of the others never change.
/// </summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Backspace, Tab, Delete, Insert, Home, End, PageUp, PageDown,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Backquote,
    LeftBracket, RightBracket, LeftMeta, RightMeta,
}

/// <summary>One finger on the screen this frame. Positions are in pixels, y counted from the bottom.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 Delta);

/// <summary>
/// Input state of the current frame. Backends report what is held; edges (down and up this frame) and touch phases
/// are derived here once per frame. With <see cref="MouseAsTouch"/> the left mouse button is the single touch.
/// A backend that sees presses and releases as they happen also reports them in order
/// (<see cref="ReportMouseButtonEvent"/>, <see cref="ReportKeyEvent"/>): each frame then takes the next change of
/// each button and key from them, so a press and release that both fell between two frames still give a frame with
/// it down and one with it up (a click or a key tap is never lost to a slow frame), and the reported held state
/// takes over once they are played out.
/// </summary>
public static class Input
{
    private const int KeyCount = (int)Key.RightMeta + 1;
    private static readonly bool[] KeysHeld = new bool[KeyCount], KeysPrev = new bool[KeyCount], KeysReported = new bool[KeyCount];
    private static readonly bool[] ButtonsHeld = new bool[3], ButtonsPrev = new bool[3], ButtonsReported = new bool[3];
    private static readonly ChangeQueue ButtonChanges = new(), KeyChanges = new();

    /// <summary>
    /// Presses and releases reported in order and not yet played out, of buttons or keys by number. A flood the
    /// frames cannot play out keeps its oldest part; the held state corrects the rest.
    /// </summary>
    private sealed class ChangeQueue
    {
        private const int Capacity = 64;
        private readonly (int Id, bool Down)[] _changes = new (int, bool)[Capacity];
        private int _count;

        public int Count => _count;

        public void Add(int id, bool down)
        {
            if (_count < Capacity) _changes[_count++] = (id, down);
        }

        /// <summary>
        /// The state for this frame: the next reported change of <paramref name="id"/>, taken out of the queue
        /// (with the reports before it that change nothing), or <paramref name="reported"/> with none left.
        /// </summary>
        public bool Next(int id, bool previous, bool reported)
        {
            for (int i = 0; i < _count; i++)
            {
                var (changeId, down) = _changes[i];
                if (changeId != id) continue;
                _count--;
                for (int k = i; k < _count; k++) _changes[k] = _changes[k + 1];
                i--;
                if (down != previous) return down;
            }
            return reported;
        }

        public void Clear() => _count = 0;
    }
    private static readonly List<Touch> Touches = new();
    private static readonly List<Touch> ReportedTouches = new();
    private static Vector2 _reportedMouse, _mouse, _mousePrev;
    private static bool _touchDown;
    private static readonly System.Text.StringBuilder TypedBuffer = new();

    /// <summary>The left mouse button also drives touch 0 (true on the desktop and in the headless host).</summary>
    public static bool MouseAsTouch { get; set; } = true;

    public static Vector2 MousePosition => _mouse;
    public static Vector2 MouseDelta => _mouse - _mousePrev;
    public static float MouseScroll { get; private set; }
    private static float _reportedScroll;

    /// <summary>Characters typed this frame (for text fields).</summary>
    public static string TypedText { get; private set; } = "";

    public static int TouchCount => Touches.Count;
    public static Touch GetTouch(int index) => Touches[index];

    public static bool GetMouseButton(MouseButton b) => ButtonsHeld[(int)b];
    public static bool GetMouseButtonDown(MouseButton b) => ButtonsHeld[(int)b] && !ButtonsPrev[(int)b];
    public static bool GetMouseButtonUp(MouseButton b) => !ButtonsHeld[(int)b] && ButtonsPrev[(int)b];

    public static bool GetKey(Key k) => KeysHeld[(int)k];
    public static bool GetKeyDown(Key k) => KeysHeld[(int)k] && !KeysPrev[(int)k];
    public static bool GetKeyUp(Key k) => !KeysHeld[(int)k] && KeysPrev[(int)k];

    public static bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < KeyCount; i++)
                if (GetKeyDown((Key)i)) return true;
            return false;
        }
    }

    // ---------- backend side ----------

    public static void ReportMouse(Vector2 position) => _reportedMouse = position;
    public static void ReportMouseButton(MouseButton b, bool held) => ButtonsReported[(int)b] = held;

    /// <summary>
    /// Reports one press (<paramref name="down"/>) or release of a button as it happened since the last frame, in the
    /// order they happened; <see cref="ReportMouseButton"/> still gives the state after all of them.
    /// </summary>
    public static void ReportMouseButtonEvent(MouseButton b, bool down) => ButtonChanges.Add((int)b, down);

    /// <summary>Button presses and releases reported but not yet played out by a frame.</summary>
    public static int PendingButtonEvents => ButtonChanges.Count;
    public static void ReportScroll(float amount) => _reportedScroll += amount;
    public static void ReportKey(Key k, bool held) => KeysReported[(int)k] = held;

    /// <summary>Reports one press or release of a key as it happened since the last frame, in order, as <see cref="ReportMouseButtonEvent"/> does for the buttons.</summary>
    public static void ReportKeyEvent(Key k, bool down) => KeyChanges.Add((int)k, down);
    public static void ReportTyped(char c) => TypedBuffer.Append(c);

    /// <summary>Reports the real touches of this frame (phases as the device gives them); ignored while the mouse is the touch.</summary>
    public static void ReportTouches(IReadOnlyList<Touch> touches)
    {
        ReportedTouches.Clear();
        ReportedTouches.AddRange(touches);
    }

    /// <summary>Turns what the backend reported into this frame's state. Called by the loop at the start of a frame.</summary>
    internal static void BeginFrame()
    {
        Array.Copy(KeysHeld, KeysPrev, KeyCount);
        Array.Copy(ButtonsHeld, ButtonsPrev, 3);
        if (KeyChanges.Count == 0) Array.Copy(KeysReported, KeysHeld, KeyCount);
        else
            for (int k = 0; k < KeyCount; k++) KeysHeld[k] = KeyChanges.Next(k, KeysPrev[k], KeysReported[k]);
        for (int b = 0; b < 3; b++) ButtonsHeld[b] = ButtonChanges.Next(b, ButtonsPrev[b], ButtonsReported[b]);
        _mousePrev = _mouse;
        _mouse = _reportedMouse;
        MouseScroll = _reportedScroll;
        _reportedScroll = 0;
        TypedText = TypedBuffer.Length == 0 ? "" : TypedBuffer.ToString();
        TypedBuffer.Clear();

        Touches.Clear();
        if (MouseAsTouch)
        {
            bool held = ButtonsHeld[0];
            if (held && !_touchDown) Touches.Add(new Touch(0, TouchPhase.Began, _mouse, Vector2.Zero));
            else if (held) Touches.Add(new Touch(0, _mouse == _mousePrev ? TouchPhase.Stationary : TouchPhase.Moved, _mouse, _mouse - _mousePrev));
            else if (_touchDown) Touches.Add(new Touch(0, TouchPhase.Ended, _mouse, _mouse - _mousePrev));
            _touchDown = held;
        }
        else Touches.AddRange(ReportedTouches);
    }

    internal static void Reset()
    {
        ButtonChanges.Clear();
        KeyChanges.Clear();
        Array.Clear(KeysHeld); Array.Clear(KeysPrev); Array.Clear(KeysReported);
        Array.Clear(ButtonsHeld); Array.Clear(ButtonsPrev); Array.Clear(ButtonsReported);
        Touches.Clear();
        ReportedTouches.Clear();
        _reportedMouse = _mouse = _mousePrev = Vector2.Zero;
        _touchDown = false;
        MouseAsTouch = true;
        MouseScroll = _reportedScroll = 0;
        TypedText = "";
        TypedBuffer.Clear();
    }
}
