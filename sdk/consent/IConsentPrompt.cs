namespace Pomvex;

/// <summary>What the consent screen is asked: whether the player answered before (then it opens as an edit of that
/// answer) and the analytics choice to show at first.</summary>
public readonly record struct ConsentQuestion(bool AnsweredBefore, bool AnalyticsConsent);

/// <summary>The player's answer: GDPR consent given or refused, and whether analytics collection is allowed.</summary>
public readonly record struct ConsentAnswer(bool GdprConsent, bool AnalyticsConsent)
{
    public static ConsentAnswer Accepted(bool analytics = true) => new(true, analytics);
    public static ConsentAnswer Refused => new(false, false);
}

/// <summary>
/// The screen through which the consent flow asks the player. <see cref="Ask"/> shows it and calls
/// <c>answer</c> once, on the main thread, when the player has chosen; the screen hides itself then. A prompt that
/// cannot show throws from <see cref="Ask"/>.
/// </summary>
public interface IConsentPrompt
{
    void Ask(ConsentQuestion question, Action<ConsentAnswer> answer);
}

/// <summary>The prompt the GDPR modules use when none was given to them.</summary>
public static class ConsentPrompts
{
    /// <summary>Makes the default prompt; the SDK's own consent screen unless replaced.</summary>
    public static Func<IConsentPrompt> Default { get; set; } = CreateScreen;

    private static IConsentPrompt CreateScreen() => ConsentScreen.Create();

    internal static void Reset() => Default = CreateScreen;
}
