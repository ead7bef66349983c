/*
 * Builds three separate object trees in code: the HUD button, the letter strip and the popup. Each
 * builder creates its nodes first, then adds the view component and assigns the finished parts to
 * its fields, and finally switches the root off. WordsFeature binds those views from the
 * hierarchy, and their controllers drive them from there. The strip and the popup share Slots and
 * Row for their letters, and the strip takes its sizes from WordsPreviewController so that the
 * built row matches the width computed there.
 */
using System.Numerics;
using Engine;
using Game.Components;
using Game.Configs;
using Game.Constants;
using Game.UI;
using static Game.UI.HudKit;
using static Game.UI.PopupKit;

namespace Game.Features;

/// <summary>
/// The words' interface in the game scene: the button in the HUD's left column, the letter strip under the top of
/// the HUD, and the popup "Words" on the popups' canvas, each hidden until its controller shows it.
/// </summary>
public static class WordsSceneViews
{
    /// <summary>The letter slots of the popup and the strip: room for the longest word of the list.</summary>
    public const int MaxLetters = 8;

    public static void Build(SceneObject hudSafeArea, SceneObject leftButtons, SceneObject popupsSafeArea, HudLayoutSettings hud, PopupsLayoutSettings s)
    {
        BuildButton(leftButtons, hud, s);
        BuildPreview(hudSafeArea, s);
        BuildPopup(popupsSafeArea, s);
    }

    private static void BuildButton(SceneObject parent, HudLayoutSettings hud, PopupsLayoutSettings s)
    {
        var size = new Vector2(150f, 150f);
        var o = Node(parent, "WordsButton", Vector2.Zero, new Vector2(150f, 200f));
        // The face is 150 high and raised by 25 within a 200 high node, so it fills the top and
        // leaves the lowest 50 for the caption.
        var face = Node(o, "Face", new Vector2(0f, 25f), size);
        AddImage(face, HudSprites.Circle, s.ButtonColor, raycast: true);
        var icon = Label(face, "Icon", "ABC", 54f, Vector2.Zero, new Vector2(130f, 70f), color: s.TextColor);
        icon.ShadowColor = Color.Clear;
        var button = face.AddComponent<SimpleButton>();
        // The dot sits at the face's upper right corner and starts hidden.
        var indicator = Img(face, "Indicator", HudSprites.Circle, s.CtaColor, new Vector2(55f, 55f), new Vector2(44f));
        indicator.Owner.SetActive(false);
        var timerLabel = Caption(o, "Timer", "", CaptionFontSize, new Vector2(0f, CaptionTop), CaptionWidth, s.TextColor, breaks: false);
        var timer = timerLabel.Owner.AddComponent<CountDownTimer>(t => t._text = timerLabel);
        // Takes the same place as the timer caption, so it starts inactive and the two must not be
        // shown together.
        var claim = Caption(o, "Claim", "CLAIM", CaptionFontSize, new Vector2(0f, CaptionTop), CaptionWidth, s.TitleColor);
        claim.Owner.AddComponent<LocalizedTextView>(l => l._id = "Claim");
        claim.Owner.SetActive(false);
        o.AddComponent<ScreenButtonView>(v =>
        {
            v.Layer = ScreenButtonsLayer.Default;
            v.HiddenPosition = new Vector2(-hud.ScreenButtonSlide, 0f);
            v.ButtonTransform = Rect(o);
        });
        o.AddComponent<WordsButtonView>(v =>
        {
            v._button = button;
            v._indicator = indicator.Owner;
            v._claimLabel = claim.Owner;
            v._timer = timer;
        });
        o.SetActive(false);
    }

    /// <summary>
    /// Makes the full set of MaxLetters slots once; WordsLetterSlots.SetWord later activates as
    /// many as the word has letters. A longer word would lose its last letters, as there would be
    /// no slot for them.
    /// </summary>
    private static List<WordsUiLetterView> Slots(SceneObject parent, float size, float spacing, PopupsLayoutSettings s, Color idle, Color lit)
    {
        var slots = new List<WordsUiLetterView>();
        for (int i = 0; i < MaxLetters; i++)
        {
            var o = Node(parent, "Letter" + i, Vector2.Zero, new Vector2(size));
            o.AddComponent<LayoutElement>(e =>
            {
                e.PreferredWidth = size;
                e.PreferredHeight = size;
            });
            AddImage(o, HudSprites.Box, idle, sliced: true);
            // The lit look is a child object of the slot's full size with its own tile and text,
            // so it can be switched on or off as a whole.
            var active = Node(o, "Collected", Vector2.Zero, new Vector2(size));
            AddImage(active, HudSprites.Box, lit, sliced: true);
            active.SetActive(false);
            var dim = Label(o, "Text", "", size * 0.7f, Vector2.Zero, new Vector2(size), color: s.MutedTextColor);
            var bright = Label(active, "Text", "", size * 0.7f, Vector2.Zero, new Vector2(size), color: s.TextColor);
            slots.Add(o.AddComponent<WordsUiLetterView>(v =>
            {
                // Both labels go to the view, since the dim and the bright text must carry the
                // same letter.
                v._text = new List<Text> { dim, bright };
                v._activeState = active;
            }));
        }
        return slots;
    }

    private static void Row(SceneObject o, float spacing, TextAlignment alignment) =>
        o.AddComponent<LayoutGroup>(g =>
        {
            g.Axis = LayoutAxis.Horizontal;
            g.Spacing = spacing;
            // The side padding equals the gap between letters, which is what GetContainerSize
            // counts: 5 letters have 4 gaps and 2 edges, 6 spacings in all. Changing one without
            // the other makes the letters miss the container's width.
            g.Padding = new Vector4(spacing, 0f, spacing, 0f);
            g.ChildAlignment = alignment;
        });

    private static void BuildPreview(SceneObject parent, PopupsLayoutSettings s)
    {
        // Anchored to the parent's top left corner and set 560 below it.
        var root = Node(parent, "WordsPreview", new HudRect
        {
            AnchorMin = new Vector2(0f, 1f),
            AnchorMax = new Vector2(0f, 1f),
            Pivot = new Vector2(0f, 1f),
            Position = new Vector2(0f, -560f),
            Size = new Vector2(1080f, 170f),
        });
        // Anchor and pivot are on the left edge, which the slide relies on: x = 0 is flush with
        // the root, and x = −620 puts a five-letter strip wholly to its left. The width given here
        // is only a starting value; the controller sets the real one when it first fills in a
        // word.
        var container = Node(root, "Container", new HudRect
        {
            AnchorMin = new Vector2(0f, 0.5f),
            AnchorMax = new Vector2(0f, 0.5f),
            Pivot = new Vector2(0f, 0.5f),
            Position = Vector2.Zero,
            Size = new Vector2(WordsPreviewController.GetContainerSize(5), 160f),
        });
        AddImage(container, HudSprites.Box, s.PanelColor, sliced: true);
        var letters = Stretched(container, "Letters");
        Row(letters, WordsPreviewController.LettersSpacing, TextAlignment.Left);
        var slots = Slots(letters, WordsPreviewController.LetterSize, WordsPreviewController.LettersSpacing, s, s.PanelEdgeColor.WithAlpha(0.25f), s.CtaColor);
        // The anchors span the container's width, so the size's x is a difference: −40 leaves 20
        // free on both sides, and the bar follows when the container is resized for another word.
        var bar = Node(container, "Progress", new HudRect
        {
            AnchorMin = new Vector2(0f, 0f),
            AnchorMax = new Vector2(1f, 0f),
            Pivot = new Vector2(0.5f, 0f),
            Position = new Vector2(0f, 6f),
            Size = new Vector2(-40f, 12f),
        });
        AddImage(bar, HudSprites.Pill, s.DimColor, sliced: true);
        var fill = Stretched(bar, "Fill");
        var fillImage = AddImage(fill, HudSprites.Pill, s.ProgressColor, sliced: true);
        fillImage.BorderScale = 0.19f;
        // Horizontal filling is what makes FillAmount, written by SetProgress, act as the bar's
        // length; it starts empty.
        fillImage.Fill = FillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        root.AddComponent<WordsPreviewRootView>(v =>
        {
            v._container = Rect(container);
            v._progressBar = fillImage;
            v._letterViews = slots;
        });
        root.SetActive(false);
    }

    private static void BuildPopup(SceneObject parent, PopupsLayoutSettings s)
    {
        var root = Root(parent, "WordsPopup", s);
        // Relies on Root having made the screen-covering object as its first child; with another
        // child order the press beside the panel would be caught by the wrong object.
        var screen = root.Transform.GetChild(0).Owner.AddComponent<Button>();
        var content = Stretched(root, "Content");
        var size = new Vector2(s.PanelSize.X, 1180f);
        var panel = TitledPanel(content, Vector2.Zero, size, "Words", "WORDS", s, titleRoom: 300f);
        // The clear image catches presses on the panel itself, so they don't fall through to the
        // screen button behind and close the popup.
        AddImage(panel, null, Color.Clear, raycast: true);
        // Centred 40 in from the panel's top right corner on both axes.
        var closeObject = Node(panel, "Close", new Vector2(size.X / 2f - 40f, size.Y / 2f - 40f), s.IconButtonSize);
        AddImage(closeObject, HudSprites.Circle, s.ButtonColor, raycast: true);
        Img(closeObject, "Icon", PopupSprites.Close, Color.White, Vector2.Zero, s.IconButtonSize * 0.62f);
        var close = closeObject.AddComponent<SimpleButton>();

        // Half the height, 590, is the panel's upper edge measured from its centre. The rows below
        // count down from it: hint at 390, letters at 230, bar at 110, timer at 20.
        float top = size.Y / 2f;
        LocalizedLabel(panel, "Hint", "WordsHint", "Find the letters on the road and spell the word!", s.TextFontSize * 0.62f,
            new Vector2(0f, top - 200f), new Vector2(size.X - 120f, 120f), s.MutedTextColor, wrap: true);
        var letters = Node(panel, "Letters", new Vector2(0f, top - 360f), new Vector2(size.X - 60f, 130f));
        Row(letters, 12f, TextAlignment.Center);
        // A word using all 8 slots needs 8 × 96 + 9 × 12 = 876 across, and the row is 60 narrower
        // than the panel; check both when changing the slot size or MaxLetters.
        var slots = Slots(letters, 96f, 12f, s, s.PanelEdgeColor.WithAlpha(0.2f), s.CtaColor);

        var bar = Node(panel, "Progress", new Vector2(0f, top - 480f), new Vector2(size.X - 160f, 40f));
        AddImage(bar, HudSprites.Pill, s.DimColor, sliced: true);
        var fillImage = AddImage(Stretched(bar, "Fill", 6f), HudSprites.Pill, s.ProgressColor, sliced: true);
        fillImage.BorderScale = 0.45f;
        fillImage.Fill = FillMethod.Horizontal;
        fillImage.FillAmount = 0f;

        var timerLabel = Label(panel, "Timer", "", s.TextFontSize, new Vector2(0f, top - 570f), new Vector2(600f, s.TextFontSize * 1.3f), color: s.TextColor);
        var timer = timerLabel.Owner.AddComponent<CountDownTimer>(t => t._text = timerLabel);

        var prize = Node(panel, "Prize", new Vector2(0f, -170f), new Vector2(600f, 260f));
        LocalizedLabel(prize, "Caption", "WordsPrize", "Prize", s.TextFontSize * 0.8f, new Vector2(0f, 100f), new Vector2(500f, 70f), s.MutedTextColor);
        // Shares its place with the gems node and starts hidden, so gems are the prize seen until
        // SetPrizeMode chooses.
        var skin = Img(prize, "Skin", null, Color.White, new Vector2(0f, -30f), new Vector2(200f));
        skin.Owner.SetActive(false);
        var gems = Node(prize, "Gems", new Vector2(0f, -30f), new Vector2(500f, 140f));
        Img(gems, "Icon", HudSprites.Gem, Color.White, new Vector2(-120f, 0f), new Vector2(120f));
        var gemsText = Label(gems, "Amount", "0", s.CounterFontSize, new Vector2(70f, 0f), new Vector2(260f, 120f), TextAlignment.Left, s.TextColor);

        // The hint and the claim button both stand at y = −440; SetPrizeStateActive keeps just one
        // of them active.
        var hint = LocalizedLabel(panel, "CollectLetters", "WordsCollect", "Collect all the letters", s.TextFontSize * 0.75f,
            new Vector2(0f, -top + 150f), new Vector2(size.X - 120f, 90f), s.TitleColor);
        var claim = TextButton<TextButton>(panel, "Claim", new Vector2(0f, -top + 150f), s.ButtonSize, s.CtaColor, "Claim", "CLAIM",
            s.ButtonFontSize, s);
        claim.Owner.SetActive(false);

        var tween = ShowTween(root, content.Transform, s);
        // The buttons must be assigned by the time the view's OnCreate runs, because it subscribes
        // to them there and skips a null one without notice.
        root.AddComponent<WordsPopupView>(v =>
        {
            // Looks up a group that must already be on the root, so this has to come after the
            // root is built.
            v._canvasGroup = root.GetComponent<CanvasGroup>();
            v._showTween = tween;
            v._collectLettersLabel = hint.Owner;
            v._claimButton = claim;
            v._closeButton = close;
            v._screenButton = screen;
            v._timer = timer;
            v._letterViews = slots;
            v._progressBar = fillImage;
            v._prizeSkinImage = skin;
            v._prizeGemsObject = gems;
            v._prizeGemsText = gemsText;
        });
        root.SetActive(false);
    }
}
