using Engine;
using Game.Events;
using Kavix.Essence;

namespace Game.Features;

/// <summary>
/// Development keys of the words (only while the settings' debug mode is on): Control (or Command) with W counts a
/// letter and completes the level; Alt with W counts a letter and goes on to the next level.
/// </summary>
public sealed class WordsDebugController : Controller, IUpdatable
{
    private readonly WordsSettings _settings;
    private readonly IWordsService _service;
    private bool _cmdPressed;
    private bool _altPressed;

    public WordsDebugController(WordsSettings settings, IWordsService service)
    {
        _settings = settings;
        _service = service;
    }

    public void Update(float deltaTime)
    {
        if (!_settings.IsDebugMode) return;
        if (Input.GetKeyDown(Key.LeftMeta) || Input.GetKeyDown(Key.LeftControl)) _cmdPressed = true;
        else if (Input.GetKeyDown(Key.LeftAlt) || Input.GetKeyDown(Key.RightAlt)) _altPressed = true;
        if (Input.GetKeyUp(Key.LeftMeta) || Input.GetKeyUp(Key.LeftControl)) _cmdPressed = false;
        else if (Input.GetKeyUp(Key.LeftAlt) || Input.GetKeyUp(Key.RightAlt)) _altPressed = false;
        if (!Input.GetKeyDown(Key.W)) return;
        if (_cmdPressed)
        {
            _service.IncreaseLettersCounter();
            DispatchEvent(LevelEvents.Completed);
        }
        else if (_altPressed)
        {
            _service.IncreaseLettersCounter();
            DispatchEvent(LevelEvents.Next);
        }
    }
}
