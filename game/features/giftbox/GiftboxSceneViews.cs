/*
 * Makes the gift box's window and its 3D boxes in code, ready for GiftboxPopupController to drive.
 * Build creates one render target and passes it to both halves: the scene's camera draws into it
 * and an image in the popup shows it, so neither half needs a reference to the other. Each half
 * creates its objects first, then hands them to its view component through the view's fields, and
 * is switched off last. Nothing built is kept here; the views hold it.
 */
using System.Numerics;
using Engine;
using Game.Components;
using Game.Configs;
using Game.Gameplay;
using Game.Gameplay.Builders;
using Game.UI;
using static Game.UI.HudKit;
using static Game.UI.PopupKit;

namespace Game.Features;

/// <summary>
/// The gift box in the game scene: the popup "Giftbox" on the popups' canvas and, away from the level on the
/// layer only its own camera films, the small scene of its boxes (one per box of a visit) drawn into the popup's
/// picture. Both stay hidden unless the feature shows them.
/// </summary>
public static class GiftboxSceneViews
{
    public const string TitleId = "Giftbox", OpenId = "GiftboxOpen", ChanceId = "GiftboxChance";
    public const string ShowClip = "Giftbox_Show", OpenClip = "Giftbox_Open", HideClip = "Giftbox_Hide";
    /// <summary>
    /// Width and height serve both the render target and the popup node that shows it, so the 4:3
    /// picture is not stretched.
    /// </summary>
    private const int TargetWidth = 800;
    private const int TargetHeight = 600;
    private static readonly Vector3 ScenePosition = new(80f, -800f, 0f);
    private static readonly Color PaperColor = new(0.93f, 0.2f, 0.32f, 1f);
    private static readonly Color LidColor = new(0.85f, 0.14f, 0.26f, 1f);
    private static readonly Color RibbonColor = new(1f, 0.82f, 0.2f, 1f);
    private static readonly Color ChanceIncreasedColor = new(0.45f, 1f, 0.45f, 1f);

    public static void Build(SceneObject root, SceneObject popupsSafeArea, PopupsLayoutSettings s, GiftboxSettings settings, int sceneLayer)
    {
        var target = new RenderTarget(TargetWidth, TargetHeight);
        BuildPopup(popupsSafeArea, s, target);
        // At least one box is built even when the settings ask for none: the popup picks
        // Math.Min(Attempt, Count - 1), which without boxes would be -1 and make SetActiveGift
        // throw. With 9 attempts the boxes are 0 to 8.
        BuildScene(root, target, sceneLayer, Math.Max(1, settings.AttemptsAmount));
    }

    private static void BuildPopup(SceneObject parent, PopupsLayoutSettings s, RenderTarget target)
    {
        var root = Root(parent, "GiftboxPopup", s);
        // No panel frames this popup: a second shade keeps the level's HUD behind it from reading through.
        AddImage(Stretched(root, "Shade"), null, s.DimColor);
        var content = Stretched(root, "Content");
        // Half the panel's height, from which the title, the best prize, the chance and the
        // buttons are placed. For a panel 1200 high it is 600: the title stands at y 730, the open
        // button at -660 and the cancel at -860.
        float top = s.PanelSize.Y / 2f;
        LocalizedLabel(content, "Title", TitleId, "GIFT BOX", s.TitleFontSize, new Vector2(0f, top + 130f), new Vector2(1000f, s.TitleFontSize * 1.3f), s.TitleColor);

        // The best prize at the top, with rays turning behind it.
        var bestPrize = Node(content, "BestPrize", new Vector2(0f, top - 150f), new Vector2(500f, 400f));
        // The group sits on the prize's own object because hiding shrinks and switches off the
        // group's owner, while showing activates and rescales the prize. On a child, that child
        // would stay off at the next show.
        var bestGroup = bestPrize.AddComponent<CanvasGroup>();
        var rays = new List<Transform>();
        for (int i = 0; i < 2; i++)
            rays.Add(Img(bestPrize, "Ray" + i, HudSprites.Shine, Color.White.WithAlpha(0.18f), new Vector2(0f, -10f), new Vector2(520f)).Transform);
        // The view adds the same step to both pictures each frame, so this offset between them
        // lasts: 0 and 22.5 degrees become 20 and 42.5.
        rays[1].LocalEulerAngles = new Vector3(0f, 0f, 22.5f);
        LocalizedLabel(bestPrize, "Caption", "BestPrize", "BEST PRIZE", s.TextFontSize * 0.8f, new Vector2(0f, 160f), new Vector2(600f, 60f), s.MutedTextColor);
        var bestImage = Img(bestPrize, "Image", null, Color.White, new Vector2(0f, -10f), new Vector2(230f));

        // The chance of the best prize, under it.
        LocalizedLabel(content, "ChanceCaption", ChanceId, "CHANCE", s.TextFontSize * 0.7f, new Vector2(0f, top - 375f), new Vector2(600f, 50f), s.MutedTextColor);
        // Starts empty, and is a plain label because the view writes the number into it, such as
        // "15%".
        var chance = Label(content, "Chance", "", s.CounterFontSize, new Vector2(0f, top - 440f), new Vector2(400f, s.CounterFontSize * 1.2f), color: s.TextColor);

        // The filmed boxes, and the prize of the box just opened in front of them.
        Node(content, "Boxes", new Vector2(0f, -170f), new Vector2(TargetWidth, TargetHeight)).AddComponent<TextureImage>(t => t.Texture = target);
        var current = Node(content, "CurrentPrize", new Vector2(0f, -110f), new Vector2(300f));
        var currentGroup = current.AddComponent<CanvasGroup>();
        Img(current, "Glow", HudSprites.Glow, s.TitleColor.WithAlpha(0.45f), Vector2.Zero, new Vector2(420f));
        // The gem is only the starting picture; ShowCurrentPrize replaces it for each opened box,
        // gems or skin.
        var currentImage = Img(current, "Image", HudSprites.Gem, Color.White, new Vector2(0f, 20f), new Vector2(200f));
        var currentText = Label(current, "Amount", "", s.CounterFontSize, new Vector2(0f, -125f), new Vector2(500f, s.CounterFontSize * 1.2f), color: s.TitleColor);
        // Both bursts hang under the content and not under the prize, which starts at scale zero
        // when it is shown and would shrink them with it.
        var prizeFx = Burst(content, "PrizeFx", new Vector2(0f, -110f), 12, 260f, HudSprites.Star, s.ConfettiColors, 44f, 0.7f);
        var bestFx = Burst(content, "BestPrizeFx", new Vector2(0f, -110f), s.ConfettiPieces, s.ConfettiDistance, HudSprites.Star, s.ConfettiColors, 64f, 1.4f);

        var cta = CtaButton<CtaButton>(content, "Open", new Vector2(0f, -top - 60f), s.CtaButtonSize, OpenId, "OPEN", s);
        var cancel = TextButton<TextButton>(content, "Cancel", new Vector2(0f, -top - 260f), s.ButtonSize, s.CancelColor, "NoThanks", "No, thanks", s.TextFontSize, s);
        cancel._textField!.Color = s.MutedTextColor;

        var tween = ShowTween(root, content.Transform, s);
        // The view's OnCreate hooks the cancel button's click once and passes over a null button
        // silently, so the button must be in its field by then.
        root.AddComponent<GiftboxPopupView>(v =>
        {
            v._canvasGroup = root.GetComponent<CanvasGroup>();
            v._showTween = tween;
            v._bestPrize = bestPrize;
            v._bestPrizeImage = bestImage;
            v._bestPrizeCanvasGroup = bestGroup;
            v._chanceText = chance;
            v._chanceNormalColor = s.TextColor;
            v._chanceIncreasedColor = ChanceIncreasedColor;
            v._currentPrize = current;
            v._currentPrizeTransform = current.Transform;
            v._currentPrizeImage = currentImage;
            v._currentPrizeText = currentText;
            v._currentPrizeCanvasGroup = currentGroup;
            v._ctaButton = cta;
            v._cancelButton = cancel;
            v._prizeShowFX = prizeFx;
            v._bestPrizeFX = bestFx;
            v._raysTransforms = rays.ToArray();
        });
        root.SetActive(false);
    }

    private static void BuildScene(SceneObject root, RenderTarget target, int layer, int boxes)
    {
        var o = new SceneObject("GiftboxScene", root.Transform);
        o.Transform.LocalPosition = ScenePosition;
        // The swing turns this container alone, about its upright axis, and leaves the scene's own
        // object, to which the camera is added, unturned.
        var container = GameplayTemplates.Child(o, "Container", Vector3.Zero);
        var paper = Materials.GetOrCreate("Giftbox_Paper", PaperColor);
        var lidPaper = Materials.GetOrCreate("Giftbox_Lid", LidColor);
        var ribbon = Materials.GetOrCreate("Giftbox_Ribbon", RibbonColor);
        var show = AnimatedCharacter.LoadClip(ShowClip);
        var open = AnimatedCharacter.LoadClip(OpenClip);
        var hide = AnimatedCharacter.LoadClip(HideClip);
        var views = new GiftboxView[boxes];
        // The boxes share one spot, one set of materials and the same three clips; they are told
        // apart by which one is active.
        for (int i = 0; i < boxes; i++) views[i] = BuildBox(container, "Giftbox" + i, paper, lidPaper, ribbon, show, open, hide);

        var camera = PopupSceneCamera.Add(o, new Vector3(0f, 2.3f, -4.6f), new Vector3(0f, 0.75f, 0f), target, layer, 20f);
        // GiftboxSceneView switches the camera on and off together with the scene, so it starts
        // off like the scene itself.
        camera.Enabled = false;
        // Comes after the boxes and the camera are made. A new part of the scene belongs above
        // this call, so that it is there when the layer is applied.
        SkinSceneLayer.Apply(o, layer);
        o.AddComponent<GiftboxSceneView>(v =>
        {
            v._camera = camera;
            v._container = container.Transform;
            v._giftboxes = views;
        });
        o.SetActive(false);
    }

    /// <summary>
    /// A box: the paper body with its ribbon bands, the lid (a bone of the clips, like the box itself) with its
    /// bands and a bow of two loops whose length breathes. The clips move "Box" and "Lid".
    /// </summary>
    private static GiftboxView BuildBox(SceneObject parent, string name, Material paper, Material lidPaper, Material ribbon,
        AnimationClip? show, AnimationClip? open, AnimationClip? hide)
    {
        var o = GameplayTemplates.Child(parent, name, Vector3.Zero);
        // A node of its own for the clips to move, so the outer object keeps its place and serves
        // only to switch the whole box on and off.
        var box = GameplayTemplates.Child(o, "Box", Vector3.Zero);
        GameplayTemplates.Renderer(GameplayTemplates.Child(box, "Body", Vector3.Zero), MeshKit.Box(new Vector3(-0.6f, 0f, -0.6f), new Vector3(0.6f, 1.05f, 0.6f)), paper);
        // The bands stand 0.02 out from the body's sides (0.62 against 0.6), so their faces do not
        // coincide and flicker. Their top, 1.04, stays just inside the body's 1.05, where the lid
        // covers it.
        GameplayTemplates.Renderer(GameplayTemplates.Child(box, "Bands", Vector3.Zero), MeshKit.Merge("GiftboxBands",
            (MeshKit.Box(new Vector3(-0.11f, -0.01f, -0.62f), new Vector3(0.11f, 1.04f, 0.62f)), Matrix4x4.Identity),
            (MeshKit.Box(new Vector3(-0.62f, -0.01f, -0.11f), new Vector3(0.62f, 1.04f, 0.11f)), Matrix4x4.Identity)), ribbon);
        // A child of "Box", so it follows the box's movement and adds its own. Its origin is the
        // cover's underside at height 1.0, which lets the cover overlap the body's top by 0.05 and
        // leaves no gap.
        var lid = GameplayTemplates.Child(box, "Lid", new Vector3(0f, 1.0f, 0f));
        GameplayTemplates.Renderer(GameplayTemplates.Child(lid, "Cover", Vector3.Zero), MeshKit.Box(new Vector3(-0.68f, 0f, -0.68f), new Vector3(0.68f, 0.28f, 0.68f)), lidPaper);
        GameplayTemplates.Renderer(GameplayTemplates.Child(lid, "LidBands", Vector3.Zero), MeshKit.Merge("GiftboxLidBands",
            (MeshKit.Box(new Vector3(-0.12f, -0.01f, -0.7f), new Vector3(0.12f, 0.3f, 0.7f)), Matrix4x4.Identity),
            (MeshKit.Box(new Vector3(-0.7f, -0.01f, -0.12f), new Vector3(0.7f, 0.3f, 0.12f)), Matrix4x4.Identity)), ribbon);
        GameplayTemplates.Renderer(GameplayTemplates.Child(lid, "Knot", new Vector3(0f, 0.36f, 0f)), MeshKit.Sphere(0.12f, 8, 12), ribbon);
        // Each loop is a ring standing upright along its own z, leaning out to one side; the breathing stretches it along z.
        var loop = MeshKit.Merge("GiftboxLoop", (MeshKit.Torus(0.22f, 0.06f, 20, 8), Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateScale(1f, 1f, 1.35f)));
        var tapes = new Transform[2];
        for (int i = 0; i < tapes.Length; i++)
        {
            float side = i == 0 ? -1f : 1f;
            // The pivot stays at the knot and the ring sits 0.26 ahead along its z, so stretching
            // the pivot along z lengthens the loop outward from the knot. The two pivots differ
            // only in their tilt, -35 and 35 degrees.
            var tape = GameplayTemplates.Child(lid, "Tape" + i, new Vector3(0f, 0.42f, 0f));
            tape.Transform.LocalEulerAngles = new Vector3(side * 35f, 90f, 0f);
            GameplayTemplates.Renderer(GameplayTemplates.Child(tape, "Loop", new Vector3(0f, 0f, 0.26f)), loop, ribbon);
            tapes[i] = tape.Transform;
        }
        var player = o.AddComponent<AnimationPlayer>();
        // Bound once "Box" and "Lid" exist below this object, as the clips move them by name;
        // renaming either one breaks its animation.
        player.BindBones(o.Transform);
        var view = o.AddComponent<GiftboxView>(v =>
        {
            v._tapeTransforms = tapes;
            v._animationPlayer = player;
            v._showAnimation = show;
            v._openAnimation = open;
            v._hideAnimation = hide;
        });
        player.Enabled = false;
        // Each box starts off because SetActiveGift switches off only the box it held before;
        // another one left on would show through the current box at the same spot.
        o.SetActive(false);
        return view;
    }
}
