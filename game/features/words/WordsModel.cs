using System.Text.Json.Serialization;
using Engine;
using Game.Core;
using Game.Utils;

namespace Game.Features;

/// <summary>
/// The word collection's saved state under "WordsModel": the current word (an index into the list, taken in a
/// loop; −1 before the first word), the letters collected of it, whether it is complete and its prize taken, the
/// last remaining time the timer published, and the midnight of the day the word started (stored as binary date text).
/// </summary>
public sealed class WordsModel
{
    public const string Key = "WordsModel";

    public int CurrentWordIndex = -1;
    public int CurrentLetterIndex;
    public bool IsWordCompleted;
    public bool IsPrizeTaken;
    public int RemainingSeconds;
    public string CurrentDateString = "";

    /// <summary>The binary form of the date whose text <see cref="CurrentDateString"/> holds since the last save; none before it.</summary>
    private long? _dateWritten;

    /// <summary>Midnight of the day the current word started; the earliest date before the first word.</summary>
    [JsonIgnore] public DateTime CurrentDate = DateTime.MinValue;

    /// <summary>Reads the saved record; a missing, empty or unreadable one leaves the defaults.</summary>
    public void Load()
    {
        var saved = StorageUtil.LoadData<WordsModel>(Key);
        if (saved == null) return;
        CurrentWordIndex = saved.CurrentWordIndex;
        CurrentLetterIndex = Math.Max(0, saved.CurrentLetterIndex);
        IsWordCompleted = saved.IsWordCompleted;
        IsPrizeTaken = saved.IsPrizeTaken;
        RemainingSeconds = saved.RemainingSeconds;
        CurrentDateString = saved.CurrentDateString ?? "";
        CurrentDate = ReadDate(CurrentDateString);
    }

    /// <summary>The stored date text; 0 (and a record written before any word) reads as the earliest date.</summary>
    private static DateTime ReadDate(string text)
    {
        if (string.IsNullOrEmpty(text) || text == "0") return DateTime.MinValue;
        var date = DateTimeUtil.ToDateTime(text);
        return date.Kind == DateTimeKind.Local ? date : date;
    }

    /// <summary>Writes the record and flushes the store (outside the editor only).</summary>
    public void Save() => Save(flush: true);

    /// <summary>
    /// Writes the record; without a flush it waits in the store for the next flush, so a claim that pays gems right
    /// after writes both records to disk in one step.
    /// </summary>
    public void Save(bool flush)
    {
        if (!App.IsProgressAvailable) return;
        // The record is saved often (each mob, each second) while the date rarely changes: its text is made once per date.
        long binary = CurrentDate.ToBinary();
        if (_dateWritten != binary)
        {
            CurrentDateString = DateTimeUtil.ToBinaryString(CurrentDate);
            _dateWritten = binary;
        }
        StorageUtil.SetRecord(this, Key);
        if (flush) Prefs.Save();
    }

    /// <summary>Starts the next word of the list: no letters, neither flag set; saved.</summary>
    public void SetNextWord()
    {
        CurrentWordIndex++;
        CurrentLetterIndex = 0;
        IsWordCompleted = false;
        IsPrizeTaken = false;
        Save();
    }
}
