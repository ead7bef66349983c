/*
 * Holds the data of the quick-time-event fight and answers lookups on it. A level selects a
 * difficulty row by threshold and a sequence by looped index, and an event type maps to the angle
 * of its swipe arrow. The internal lists are what the JSON fills; the public properties hand out
 * those same lists, so editing one changes the settings.
 */
using System.ComponentModel.DataAnnotations;
using System.Numerics;
using System.Text.Json.Serialization;
using Engine;
using Game.Constants;
using Game.Data;
using Kavix.Basics.Extensions;

namespace Game.Configs;

/// <summary>One quick-time-event sequence.</summary>
public sealed class QteSequence
{
    public List<QteType> Sequence = new();
}

/// <summary>The quick-time-event fight variant.</summary>
public sealed class QteFightingSettings
{
    public const float RightRotation = 0f;
    public const float LeftRotation = 180f;

    [JsonInclude, JsonPropertyName("DifficultyData")] internal List<QteDifficultyData> _difficultyData = new();
    [JsonInclude, JsonPropertyName("QteSequences")] internal List<QteSequence> _qteSequences = new();
    [JsonInclude, JsonPropertyName("TutorialSequence")] internal List<QteType> _tutorialSequence = new();
    [JsonInclude, JsonPropertyName("TapPositions")] internal List<Vector2> _tapPositions = new();

    public bool IsAvailable;
    public bool IsTutorialAvailable;
    public float DamagePrecision;
    public float QteDelay;
    public float CanvasShowTime;
    public float MinPower;
    public float PowerIncreaseStep;
    public float PowerDecreaseSpeed;
    [Range(0, 10000)] public int SwipeDistance;

    /// <summary>Degrees a diagonal swipe arrow is turned from the horizontal.</summary>
    public float SwipeDiagonalRotation;

    [Range(0, 100)] public int BlinkTotalSteps;
    public float BlinkAlpha;
    public float BlinkStepTime;
    public Color DefaultColor;
    public Color WinColor;
    public Color FailColor;

    /// <summary>
    /// JsonIgnore is needed because this property and the field it returns would otherwise claim
    /// the same JSON name, which the serializer rejects.
    /// </summary>
    [JsonIgnore]
    public List<QteDifficultyData> DifficultyData => _difficultyData;
    [JsonIgnore]
    public List<QteSequence> QteSequences => _qteSequences;
    [JsonIgnore]
    public List<QteType> TutorialSequence => _tutorialSequence;
    [JsonIgnore]
    public List<Vector2> TapPositions => _tapPositions;

    /// <summary>The last row (scanning backwards) whose MinLevel is at most level + 1; the first row when none is; none for an empty list.</summary>
    public QteDifficultyData? GetDifficultyData(int level)
    {
        // Must come first, as the fallback below reads row 0.
        if (_difficultyData.Count == 0) return null;
        // Scanning from the end finds the highest threshold reached only if rows are sorted by
        // rising MinLevel. With rows at 1, 5 and 10, level 4 is compared as 5 and gets the second
        // row, while level 3 gets the first.
        for (var i = _difficultyData.Count - 1; i >= 0; i--)
        {
            if (_difficultyData[i].MinLevel <= level + 1) return _difficultyData[i];
        }
        return _difficultyData[0];
    }

    /// <summary>
    /// Returns the stored list itself, so callers should not modify it.
    /// </summary>
    public List<QteType> GetQteSequence(int level) => _qteSequences.GetLooped(level).Sequence;

    public Vector2 GetTapPosition(int index) => _tapPositions.GetLooped(index);

    /// <summary>
    /// Up and down swap signs between the sides because left is already turned by 180. With a
    /// diagonal of 45, right-up is 45 and right-down is -45, but left-up is 135 and left-down is
    /// 225. Types not listed get 0, the same angle as RightRotation.
    /// </summary>
    public float GetSwipeRotation(QteType type) => type switch
    {
        QteType.SwipeLeft => LeftRotation,
        QteType.SwipeRightUp => RightRotation + SwipeDiagonalRotation,
        QteType.SwipeRightDown => RightRotation - SwipeDiagonalRotation,
        QteType.SwipeLeftUp => LeftRotation - SwipeDiagonalRotation,
        QteType.SwipeLeftDown => LeftRotation + SwipeDiagonalRotation,
        _ => 0f,
    };
}
