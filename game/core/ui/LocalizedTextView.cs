using Engine;

namespace Game.Components;

/// <summary>
/// A text label filled from the localization table by its id (optionally in capitals); a label of a numbered thing
/// (a day of the daily gifts) puts its <see cref="_argument"/> in place of the text's "{0}".
/// </summary>
public abstract class LocalizedLabelView : Component, ILocalizedTextView
{
    public string _id = "";
    public bool _toUpperCase;
    public string? _argument;

    private Text? _label;
    private bool _isInitialized;

    public string Id => _id;
    public SceneObject SceneObject => Owner;

    /// <summary>The label's text, or none without a label.</summary>
    public string? Text => Label?.Content;

    private Text? Label
    {
        get
        {
            if (!_isInitialized)
            {
                _isInitialized = true;
                _label = GetComponent<Text>();
            }
            return _label;
        }
    }

    public void SetText(string text)
    {
        if (Label == null) return;
        if (_argument != null) text = text.Replace("{0}", _argument, StringComparison.Ordinal);
        Label.RichText = RichLabel;
        Label.Content = _toUpperCase ? text.ToUpper(Platform.Culture) : text;
    }

    /// <summary>Whether the label keeps rich-text tags.</summary>
    protected abstract bool RichLabel { get; }
}

/// <summary>A rich text label filled from the localization table by its id.</summary>
public sealed class LocalizedTextView : LocalizedLabelView
{
    protected override bool RichLabel => true;
}
