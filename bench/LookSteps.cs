using Engine;

namespace Bench;

/// <summary>
/// The steps of a run that pictures a screen in the game's window: each step waits on the frames and the time since
/// it began, and the pictures go into one folder, counted, so the run can say whether it saved them all.
/// </summary>
internal abstract class LookSteps(string folder)
{
    protected int _frames, _step;
    protected double _since;

    public int Saved { get; private set; }

    protected void Capture(string name)
    {
        ScreenCapture.Capture(Path.Combine(folder, name));
        Saved++;
    }

    /// <summary>Saves a picture and goes on to the next step.</summary>
    protected void Save(string name)
    {
        Capture(name);
        Next();
    }

    protected void Next()
    {
        _step++;
        _frames = 0;
        _since = Time.UnscaledElapsed;
    }
}
