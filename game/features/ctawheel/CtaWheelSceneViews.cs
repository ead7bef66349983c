/*
 * Builds the wheel's scene objects under the win screen's content and wires them into CtaWheelView
 * and CtaWheelChestView. Build first looks up the existing claim button, statistics and hat
 * progress, then creates the rays, dial, arrow, chest and prize badges, and ends by hiding what
 * must start hidden. The wedges are drawn from the same settings rows that CtaWheelService reads
 * to find the wedge under the arrow, so the picture and the result agree only while those rows
 * stand in ascending order of MinAngle.
 */
using System.Numerics;
using Engine;
using Game.Components;
using Game.Configs;
using Game.UI;
using static Game.UI.HudKit;
using static Game.UI.PopupKit;

namespace Game.Features;

/// <summary>
/// The reward wheel on the win screen, between the level's statistics and the multiplied-claim button: a half dial
/// whose wedges mirror about its middle, the arrow turning about the dial's foot, rays behind, and the gift chest
/// with its prize badges. The free-hat progress, which with the wheel shows once the statistics have gone, takes
/// the statistics' place.
/// </summary>
public static class CtaWheelSceneViews
{
    /// <summary>
    /// The dial's other measures follow from this: the rim reaches 282 from the foot, the arrow
    /// 290, and the labels sit at 189.
    /// </summary>
    public const float Radius = 270f;

    /// <summary>
    /// The chest shares these wedge colours: its body and lid take GiftColor and its band
    /// TripleColor, so a change here repaints both.
    /// </summary>
    private static readonly Color DoubleColor = new(0.22f, 0.62f, 0.98f, 1f);
    private static readonly Color TripleColor = new(0.62f, 0.36f, 0.95f, 1f);
    private static readonly Color GiftColor = new(1f, 0.74f, 0.16f, 1f);

    public static void Build(SceneObject winContent, CtaWheelSettings settings, PopupsLayoutSettings s)
    {
        var cta = winContent.Transform.Find("ClaimMultiplied")?.Owner.GetComponent<CtaRewardsButton>();
        var stats = winContent.Transform.Find("Rewards")?.Owner;
        var skin = winContent.Transform.Find("SkinContainer")?.Owner;
        // Checked before anything is moved or created, so a failed build leaves the win screen as
        // it was.
        if (cta == null || stats == null || skin == null) throw new InvalidOperationException("The win screen has no claim button, statistics or hat progress.");
        // In the middle of the statistics card as it stands with all its rows (it hangs from its top edge).
        var card = Rect(stats);
        Rect(skin).AnchoredPosition = card.AnchoredPosition - new Vector2(0f, card.Size.Y * (card.Pivot.Y - 0.5f));

        float foot = -s.PanelSize.Y / 2f + 40f + s.CtaButtonSize.Y / 2f + 20f;
        var root = Node(winContent, "CtaWheel", new Vector2(0f, foot), new Vector2(2f * Radius, Radius));
        // The wheel and its rays sit behind the claim buttons, so the rays never wash over their labels.
        int buttons = cta.Owner.Transform.GetSiblingIndex();
        var claim = winContent.Transform.Find("Claim");
        // The wheel must go below whichever button is drawn first: with indices 6 and 4 it takes
        // 4. The plain claim button is optional here, unlike the three objects checked above.
        if (claim != null) buttons = Math.Min(buttons, claim.GetSiblingIndex());
        root.Transform.SetSiblingIndex(buttons);
        var rays = new List<Transform>();
        var raysHolder = Node(root, "Rays", Vector2.Zero, new Vector2(2.6f * Radius));
        for (int i = 0; i < 3; i++)
        {
            var ray = Img(raysHolder, "Ray" + i, HudSprites.Shine, Color.White.WithAlpha(0.14f), Vector2.Zero, new Vector2(2.6f * Radius));
            ray.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * 40f);
            rays.Add(ray.Transform);
        }

        var wheel = Node(root, "Wheel", Vector2.Zero, new Vector2(2f * Radius));
        Img(wheel, "Rim", HudSprites.Circle, s.PanelEdgeColor, Vector2.Zero, new Vector2(2f * Radius + 24f)).Fill = FillMethod.Radial;
        // The rim is found as child 0, so it has to stay the first child created under the wheel.
        SetHalf(wheel.Transform.GetChild(0).Owner.GetComponent<Image>()!);
        var wedges = settings.Wedges;
        for (int i = 0; i < wedges.Length; i++)
        {
            // A wedge runs from its own threshold to the next row's, and the last one to MaxAngle:
            // thresholds 0, 30 and 60 with a MaxAngle of 80 give 0–30, 30–60 and 60–80. Of two
            // rows with the same threshold the earlier has no width and is skipped, just as
            // GetWedgeByAngle picks the later.
            float from = Math.Max(0f, wedges[i].MinAngle);
            float to = i + 1 < wedges.Length ? wedges[i + 1].MinAngle : settings.MaxAngle;
            if (to <= from) continue;
            var color = ColorOf(wedges[i].Type);
            // Side 0 is the right half, side 1 its mirror. For 30–60 the right pie is turned by
            // -30 and covers 30 to 60 clockwise; the left is turned by +60 and covers -60 to -30.
            for (int side = 0; side < 2; side++)
            {
                var pie = Img(wheel, "Wedge" + i + (side == 0 ? "R" : "L"), HudSprites.Circle, side == 0 ? color : color.WithAlpha(0.92f), Vector2.Zero,
                    new Vector2(2f * Radius));
                pie.Fill = FillMethod.Radial;
                pie.FillAmount = (to - from) / 360f;
                // A pie runs clockwise from twelve o'clock; engine turns count counter-clockwise.
                pie.Transform.LocalEulerAngles = new Vector3(0f, 0f, side == 0 ? -from : to);
                // The angle is measured clockwise from twelve o'clock, hence sine for x and cosine
                // for y. A middle of 45 degrees puts the label near (134, 134), or (-134, 134) on
                // the left. Labels are children of the wheel, not of the turned pie, so they stay
                // upright.
                float mid = (from + to) / 2f * (side == 0 ? 1f : -1f) * Maths.Deg2Rad;
                var at = new Vector2(MathF.Sin(mid), MathF.Cos(mid)) * Radius * 0.7f;
                if (wedges[i].Type == CtaWheelWedgeType.GiftBox) Img(wheel, "Gift" + i + side, HudSprites.Star, Color.White, at, new Vector2(70f));
                else Label(wheel, "Label" + i + side, wedges[i].Type == CtaWheelWedgeType.TripleRewards ? "x3" : "x2", 54f, at, new Vector2(110f, 70f),
                    color: Color.White);
            }
        }
        Img(wheel, "Hub", HudSprites.Circle, s.PanelEdgeColor, Vector2.Zero, new Vector2(70f));
        var dial = wheel.AddComponent<SimpleButton>();
        // The transparent image gives the dial's button an area that catches clicks.
        AddImage(wheel, null, Color.Clear, raycast: true);

        // The pivot at the bottom edge, placed on the root's centre, makes the arrow turn about
        // the dial's foot.
        var arrow = Node(root, "Arrow", new HudRect
        {
            AnchorMin = new Vector2(0.5f, 0.5f),
            AnchorMax = new Vector2(0.5f, 0.5f),
            Pivot = new Vector2(0.5f, 0f),
            Position = Vector2.Zero,
            Size = new Vector2(26f, Radius + 20f),
        });
        AddImage(arrow, HudSprites.Pill, Color.White, sliced: true);
        Img(arrow, "Tip", HudSprites.Circle, s.TitleColor, new Vector2(0f, (Radius + 20f) / 2f), new Vector2(44f));

        // The badges are siblings of GiftChest inside this holder, so hiding the animated chest
        // does not hide a prize.
        var chest = Node(root, "Chest", new Vector2(0f, Radius / 2f), new Vector2(300f));
        var chestObject = Node(chest, "GiftChest", Vector2.Zero, new Vector2(300f));
        var body = Img(chestObject, "Body", HudSprites.Box, GiftColor, new Vector2(0f, -40f), new Vector2(230f, 150f), sliced: true);
        Img(body.Owner, "Band", HudSprites.Box, TripleColor, Vector2.Zero, new Vector2(40f, 150f), sliced: true);
        // The holder carries the closed lid's offset, because the chest view resets the lid's
        // local position to zero and moves it from there.
        var lidHolder = Node(chestObject, "LidHolder", new Vector2(0f, 50f), new Vector2(250f, 60f));
        var lid = Img(lidHolder, "Lid", HudSprites.Box, GiftColor, Vector2.Zero, new Vector2(250f, 60f), sliced: true);
        var gemsInside = Img(chestObject, "Gems", HudSprites.Gem, Color.White, new Vector2(0f, 40f), new Vector2(90f));
        gemsInside.Owner.SetActive(false);

        var gemsPrize = Node(chest, "GemsPrize", new Vector2(0f, 90f), new Vector2(360f, 120f));
        Img(gemsPrize, "Icon", HudSprites.Gem, Color.White, new Vector2(-80f, 0f), new Vector2(100f));
        var gemsText = Label(gemsPrize, "Amount", "0", s.CounterFontSize, new Vector2(60f, 0f), new Vector2(220f, 110f), TextAlignment.Left, s.TextColor);
        var skinPrize = Node(chest, "SkinPrize", new Vector2(0f, 110f), new Vector2(200f));
        var skinImage = Img(skinPrize, "Hat", null, Color.White, Vector2.Zero, new Vector2(200f));
        var keyPrize = Node(chest, "KeyPrize", new Vector2(0f, 110f), new Vector2(160f));
        Img(keyPrize, "Key", HudSprites.Key, Color.White, Vector2.Zero, new Vector2(160f));

        var chestView = chestObject.AddComponent<CtaWheelChestView>(v =>
        {
            v._gems = gemsInside.Owner;
            v._body = body.Transform;
            v._lid = lid.Transform;
        });
        root.AddComponent<CtaWheelView>(v =>
        {
            v._button = cta;
            v._wheelButton = dial;
            v._skinImage = skinImage;
            v._arrowTransform = arrow.Transform;
            v._wheelTransform = wheel.Transform;
            v._raysTransforms = rays.ToArray();
            v._gemsAmountText = gemsText;
            v._chest = chest;
            v._gemsPrize = gemsPrize;
            v._skinPrize = skinPrize;
            v._keyPrize = keyPrize;
        });
        gemsPrize.SetActive(false);
        skinPrize.SetActive(false);
        keyPrize.SetActive(false);
        // Hidden apart from its holder, so showing the holder does not start the animation; the
        // controller enables this object itself, and that runs OnEnable.
        chestView.Owner.SetActive(false);
        chest.SetActive(false);
        // The wheel stays hidden until the controller shows it on a completed level, if the
        // service says it is available.
        root.SetActive(false);
    }

    /// <summary>The dial's rim: the upper half of a disc.</summary>
    private static void SetHalf(Image rim)
    {
        // Half a radial fill covers the right side, clockwise from twelve; a quarter turn
        // counter-clockwise brings it to the top.
        rim.FillAmount = 0.5f;
        rim.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
    }

    private static Color ColorOf(CtaWheelWedgeType type) => type switch
    {
        CtaWheelWedgeType.TripleRewards => TripleColor,
        CtaWheelWedgeType.GiftBox => GiftColor,
        _ => DoubleColor,
    };
}
