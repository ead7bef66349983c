using Engine;

namespace Pomvex;

/// <summary>A consent screen's text with links (see <see cref="QVLinkText"/>): a click on a link opens it in the system browser.</summary>
public sealed class HyperlinksText : Component, IClickReceiver
{
    private QVLinkText _links = new("");

    public Text? textMessage;

    /// <summary>The colour the links show in.</summary>
    public Color linkColor = QVLinkText.DefaultLinkColor;

    protected override void OnCreate()
    {
        textMessage ??= Owner.GetComponent<Text>();
        SetMessage(textMessage?.Content ?? "");
    }

    /// <summary>Shows a text whose links are marked with link tags.</summary>
    public void SetMessage(string source)
    {
        _links = new QVLinkText(source, linkColor);
        if (textMessage == null) return;
        textMessage.RichText = true;
        textMessage.RaycastTarget = true;
        textMessage.Content = _links.Shown;
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (textMessage != null) _links.Click(textMessage, pointer.Position);
    }
}
