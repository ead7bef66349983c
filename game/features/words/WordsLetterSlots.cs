using Engine;

namespace Game.Features;

/// <summary>The letter-slot operations the words popup and the letter strip share.</summary>
internal static class WordsLetterSlots
{
    /// <summary>Slot i shows the i-th character and is active exactly while i is below the word's length.</summary>
    public static void SetWord(List<WordsUiLetterView> slots, string word)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            bool inWord = i < word.Length;
            if (inWord) slots[i].SetText(LetterText(word[i]));
            slots[i].Owner.SetActive(inWord);
        }
    }

    /// <summary>The cached one-character texts, so a letter strip's rebuild allocates nothing for A–Z.</summary>
    private static readonly string[] Letters = MakeLetters();

    private static string[] MakeLetters()
    {
        var letters = new string[26];
        for (int i = 0; i < letters.Length; i++) letters[i] = ((char)('A' + i)).ToString();
        return letters;
    }

    private static string LetterText(char c) => c is >= 'A' and <= 'Z' ? Letters[c - 'A'] : c.ToString();

    public static void SetLetterActive(List<WordsUiLetterView> slots, int index, bool isActive)
    {
        if ((uint)index >= (uint)slots.Count)
        {
            Log.Error("Index out of range");
            return;
        }
        slots[index].SetActiveState(isActive);
    }
}
