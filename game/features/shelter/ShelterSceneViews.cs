/*
 * Builds the shelter's scene and interface from primitive meshes, HUD sprites and layout settings,
 * then hands the created objects to the view components that run them. Build is the entry point:
 * it makes the world-label layer first, because the scenery gives that layer an anchor and a label
 * for each caption it places, and then adds the joystick, the hero's mob label and the two
 * buttons. BuildScenery goes from ground to trees to buildings to ads zone, with Shape and Paint
 * making each mesh node and its named material. The shelter root, the labels, the joystick and
 * both buttons are left inactive here, so showing them is up to other code.
 */
using System.Numerics;
using Engine;
using Game.Components;
using Game.Configs;
using Game.Gameplay.Builders;
using Game.UI;
using Kavix.Animation;
using Kavix.Animation.Base;
using Kavix.Animation.DataTypes;
using static Game.UI.HudKit;

namespace Game.Features;

/// <summary>
/// The shelter in the game scene, built from shapes: the ground with its paths and trees round it (but on the
/// camera's side), every building
/// of the layout (the bank first) with its zone, its hint footprint and its purchase animation, the ads zone; and
/// its interface: the labels over the buildings, the button between levels, the exit button, the floating
/// joystick and the mob label over the hero.
/// </summary>
public static class ShelterSceneViews
{
    /// <summary>
    /// Serves as both a building name and a shape name: BuildBuilding compares it with the two, and
    /// BuildShape uses it as a case label.
    /// </summary>
    public const string BankName = "Bank";

    /// <summary>
    /// Expects the HUD canvas to hold its start button already, since the label layer and the
    /// joystick take fixed sibling places right after it. Each call creates a new set of nodes,
    /// while materials are reused by name.
    /// </summary>
    public static void Build(SceneObject root, SceneObject hudCanvas, SceneObject hudSafe, SceneObject leftButtons, ShelterSettings settings,
        ShelterLayoutSettings layout, HudLayoutSettings hud, PopupsLayoutSettings s)
    {
        // Ties the sprite name used in the labels' sprite tags to the mob icon; the ads label
        // below already writes such a tag.
        TextSprites.Register(ShelterBaseBuildingView.MobsSprite, HudSprites.Mob);
        var labels = Node(FirstChild(hudCanvas), "ShelterLabels", Vector2.Zero, Vector2.Zero);
        var labelsRect = Rect(labels);
        // Stretches the zero-sized node over its parent. The labels are anchored to this
        // rectangle's bottom-left corner, so it has to cover the whole canvas for their positions
        // to be measured from the canvas's corner.
        labelsRect.SetAnchors(Vector2.Zero, Vector2.One);
        labelsRect.SizeDelta = Vector2.Zero;
        var world = labels.AddComponent<ShelterWorldLabels>(w => w._canvas = hudCanvas.GetComponent<Canvas>());
        BuildScenery(root, settings, layout, world, s);
        BuildJoystick(hudCanvas);
        BuildMobsLabel(hudCanvas, s);
        BuildButton(leftButtons, hud, s);
        BuildExitButton(hudSafe, s);
    }

    /// <summary>A node placed right after the canvas's screen-wide start button, so the shelter's labels draw under the HUD.</summary>
    private static SceneObject FirstChild(SceneObject canvas)
    {
        var holder = new SceneObject("ShelterLayer", canvas.Transform);
        holder.AddComponent<RectTransform>(r => r.Stretch());
        holder.Transform.SetSiblingIndex(1);
        return holder;
    }

    /// <summary>
    /// Returns the material registered under the name, creating it on first use. The colour counts
    /// only on that first call: a later call with the same name and another colour gets the first
    /// colour back. That is why wall and roof names end with the building's name, while the ground,
    /// hint and zone names are shared.
    /// </summary>
    private static Material Paint(string name, Color color)
    {
        if (Materials.TryGet(name, out var m)) return m;
        m = new Material(name, color);
        Materials.Register(m);
        return m;
    }

    /// <summary>
    /// Makes a child node that draws one mesh in one material, placed relative to its parent. The
    /// node is returned for callers that need it later, as the zone's ring does to become a tween
    /// target.
    /// </summary>
    private static SceneObject Shape(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = position;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterials = new[] { material };
        });
        return o;
    }

    /// <summary>
    /// Builds the world part under one root placed at the layout's origin, so the coordinates in
    /// the methods it calls are relative to that origin.
    /// </summary>
    private static void BuildScenery(SceneObject root, ShelterSettings settings, ShelterLayoutSettings layout, ShelterWorldLabels labels, PopupsLayoutSettings s)
    {
        var shelter = new SceneObject("Shelter", root.Transform);
        shelter.Transform.Position = layout.Origin;
        var half = layout.GroundSize / 2f;
        // Keeps the view's half size 1.2 inside the ground's edge: a ground of 36 by 44 has halves
        // 18 and 22, which gives 16.8 and 20.8.
        var view = shelter.AddComponent<ShelterView>(v => v._groundHalfSize = half - new Vector2(1.2f));
        var ground = Paint("Shelter_Ground", layout.GroundColor);
        var path = Paint("Shelter_Path", layout.PathColor);
        // The slab is 8 larger than the ground size, 4 on each side, so the trees standing 1.5
        // outside the edge still have ground under them. Its centre lies 0.25 down with a
        // thickness of 0.5, which puts its top at height 0, where the paths and buildings start.
        Shape(shelter, "Ground", MeshKit.BoxAt(new Vector3(0f, -0.25f, 0f), new Vector3(layout.GroundSize.X + 8f, 0.5f, layout.GroundSize.Y + 8f)), ground, Vector3.Zero);
        Shape(shelter, "PathMain", MeshKit.BoxAt(Vector3.Zero, new Vector3(3f, 0.04f, layout.GroundSize.Y - 4f)), path, new Vector3(0f, 0.02f, 0f));
        Shape(shelter, "PathCross", MeshKit.BoxAt(Vector3.Zero, new Vector3(layout.GroundSize.X - 4f, 0.04f, 3f)), path, new Vector3(0f, 0.02f, 0f));
        BuildTrees(shelter, layout);

        foreach (var place in layout.Places)
        {
            // A place whose name the settings have no data for is skipped whole: no building, zone
            // or labels. The others join the view's list in the layout's order.
            var data = settings.GetBuildingData(place.BuildingName);
            if (data == null) continue;
            var b = BuildBuilding(shelter, place, data, layout, labels, s);
            view._buildings.Add(b);
        }
        BuildAdsZone(shelter, layout, labels, s);
        // Hidden as the last step, once the whole tree of nodes exists; switching this root on or
        // off covers the ground, buildings and zones together, but not the labels, which live on
        // the canvas.
        shelter.SetActive(false);
    }

    /// <summary>
    /// Plants one row along the far edge and one down each side, with two meshes and two materials
    /// shared by all the trees. With the default ground and spacing that is 10 trees at the back
    /// and 11 on each side.
    /// </summary>
    private static void BuildTrees(SceneObject shelter, ShelterLayoutSettings layout)
    {
        var leaves = Paint("Shelter_Tree", layout.TreeColor);
        var trunk = Paint("Shelter_Trunk", layout.TrunkColor);
        var crown = MeshKit.Sphere(1.3f, 8, 12);
        var stem = MeshKit.Cylinder(0.25f, 0f, 1.4f, 10);
        // The ring runs 1.5 outside the ground's edge: 19.5 and 23.5 for a ground of 36 by 44.
        var half = layout.GroundSize / 2f + new Vector2(1.5f);
        // The lower bound of 2 also keeps the loops finite: with a spacing of zero or less they
        // would not advance toward their end.
        float step = Math.Max(2f, layout.TreeSpacing);
        int i = 0;
        void Tree(float x, float z)
        {
            // Varies the size by the running index, so the trees differ but come out the same on
            // each build. The remainders for indices 0 to 4 are 0, 2, 4, 1, 3, giving scales 0.8,
            // 0.975, 1.15, 0.8875 and 1.0625, and then the pattern repeats. The index moves on
            // only when the name is made on the next line.
            float size = 0.8f + 0.35f * ((i * 37) % 5) / 4f;
            var t = new SceneObject("Tree" + i++, shelter.Transform);
            t.Transform.LocalPosition = new Vector3(x, 0f, z);
            t.Transform.LocalScale = new Vector3(size);
            Shape(t, "Trunk", stem, trunk, Vector3.Zero);
            Shape(t, "Leaves", crown, leaves, new Vector3(0f, 2.3f, 0f));
        }
        // The shelter's camera films from the ground's +z side (its pointer turned half round) and looks down past
        // the hero: a row of trees on that edge would stand between it and a hero walking there, so the ring of trees
        // stays open on the camera's side.
        for (float x = -half.X; x <= half.X; x += step) Tree(x, -half.Y);
        // Starts one step in from the back row, whose first tree already stands in the left
        // corner.
        for (float z = -half.Y + step; z < half.Y; z += step)
        {
            Tree(-half.X, z);
            Tree(half.X, z);
        }
    }

    /// <summary>
    /// Builds one place as a parent node with three siblings under it: the building, its hint and
    /// its zone. Keeping them apart lets the building be scaled or hidden without touching the
    /// footprint or the trigger. Returns the view that holds references to all of these.
    /// </summary>
    private static ShelterBaseBuildingView BuildBuilding(SceneObject shelter, ShelterPlaceData place, BuildingData data, ShelterLayoutSettings layout,
        ShelterWorldLabels labels, PopupsLayoutSettings s)
    {
        var node = new SceneObject("Place_" + place.BuildingName, shelter.Transform);
        node.Transform.LocalPosition = place.Position;
        var building = new SceneObject(place.BuildingName, node.Transform);
        var walls = Paint("Shelter_Walls_" + place.BuildingName, place.WallColor);
        var roof = Paint("Shelter_Roof_" + place.BuildingName, place.RoofColor);
        var size = place.Size;
        BuildShape(building, place.Shape, size, walls, roof);
        var fx = GameplayTemplates.Burst(node, "BuildFx", new Vector3(0f, size.Y * 0.5f, 0f), place.RoofColor, Color.White, 40, 4f, 8f, 0.2f, 0.45f,
            0.4f, 0.8f, 0.6f);

        // Outlines the unbuilt house: a thin slab of its ground area and two posts at the corners
        // on the +z side, as tall as the walls.
        var hint = new SceneObject("Hint", node.Transform);
        var hintPaint = Paint("Shelter_Hint", layout.HintColor);
        Shape(hint, "Footprint", MeshKit.BoxAt(Vector3.Zero, new Vector3(size.X, 0.06f, size.Z)), hintPaint, new Vector3(0f, 0.03f, 0f));
        Shape(hint, "Frame", MeshKit.BoxAt(Vector3.Zero, new Vector3(0.2f, size.Y, 0.2f)), hintPaint, new Vector3(-size.X / 2f, size.Y / 2f, size.Z / 2f));
        Shape(hint, "Frame2", MeshKit.BoxAt(Vector3.Zero, new Vector3(0.2f, size.Y, 0.2f)), hintPaint, new Vector3(size.X / 2f, size.Y / 2f, size.Z / 2f));

        var zone = new SceneObject("Zone", node.Transform);
        zone.Transform.LocalPosition = place.ZoneOffset;
        // The ring covers the outer fifth of the radius and the disc fills the rest: for a radius
        // of 1.8, the ring goes from 1.44 to 1.8.
        var ring = Shape(zone, "Ring", MeshKit.Ring(layout.ZoneRadius * 0.8f, layout.ZoneRadius, 0.02f, 0.08f), Paint("Shelter_Zone", layout.ZoneColor), Vector3.Zero);
        Shape(zone, "Disc", MeshKit.Cylinder(layout.ZoneRadius * 0.8f, 0f, 0.04f), Paint("Shelter_ZoneFill", layout.ZoneColor.WithAlpha(0.3f)), Vector3.Zero);
        // The trigger is a box as wide as the inner disc, 2.88 for a radius of 1.8, and reaches
        // from the ground to height 2. Its corners lie about 2.04 from the centre, slightly
        // outside the drawn ring.
        zone.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = new Vector3(0f, 1f, 0f);
            c.Size = new Vector3(layout.ZoneRadius * 1.6f, 2f, layout.ZoneRadius * 1.6f);
        });
        var trigger = zone.AddComponent<TriggerComponent>();
        // Scales the ring alone, so the disc and the trigger's size stay the same while it pulses.
        var zoneTween = zone.AddComponent<TweenScale>(t =>
        {
            t.Target = ring.Transform;
            t.Value = new TweenFloatValue(1f, 1.15f);
            t.Timings = new TweenTimingsValue(0.45f);
            t.EasingType = EasingType.QuadOut;
        });
        // Sits on the place's node but scales the building, so the component does not depend on
        // the building being active. BackOut overshoots full size before settling.
        var showTween = node.AddComponent<TweenScale>(t =>
        {
            t.Target = building.Transform;
            t.Value = new TweenFloatValue(0.2f, 1f);
            t.Timings = new TweenTimingsValue(0.6f);
            t.EasingType = EasingType.BackOut;
        });

        var name = WorldLabel(labels, node, "Name", new Vector3(0f, size.Y + 2.2f, 0f), data.BuildingVisualName, 44f, s.TitleColor);
        var income = WorldLabel(labels, node, "Income", new Vector3(0f, size.Y + 1.2f, 0f), "", 36f, s.TextColor);
        // Anchored to the zone rather than the place, so it follows the zone's offset; the other
        // three labels stack above the walls.
        var counter = WorldLabel(labels, zone, "Counter", new Vector3(0f, 0.2f, 0f), "", 48f, s.TextColor);
        var effectText = WorldLabel(labels, node, "IncomeEffect", new Vector3(0f, size.Y + 3.4f, 0f), "", 44f, s.ProgressColor);
        // What to do while the building is not bought, just in front of its zone (toward the camera): stand there;
        // and on the bank, the first to buy, where the stickmen it costs come from.
        float front = layout.ZoneRadius + 0.8f;
        HintLabel(labels, zone, hint, "BuildHint", new Vector3(0f, 0.1f, front), "ShelterBuildHint", "Stand here to build", s.TextColor, s, lines: 1);
        // Checks the building's name only, unlike the choice of view at the end: another place
        // drawn with the bank's shape gets no such hint. The extra 2.6 puts it beyond the build
        // hint, at 5.2 from the zone's centre for a radius of 1.8.
        if (place.BuildingName == BankName)
            HintLabel(labels, zone, hint, "MobsHint", new Vector3(0f, 0.1f, front + 2.6f), "ShelterMobsHint", "Pick up stickmen of your colour in runs",
                s.TitleColor, s, lines: 2);
        var effect = effectText.Owner.AddComponent<ShelterIncomeEffect>(e => e._text = effectText);

        // Takes the base view type, so the same wiring serves as the setup callback of either
        // component below. A new reference needed by both views belongs here.
        void Fill(ShelterBaseBuildingView v)
        {
            v._showTween = showTween;
            v._building = building;
            v._buildingEffect = fx;
            v._incomeEffect = effect;
            v._zoneAnimation = zoneTween;
            v._buildingName = name;
            v._triggerZoneCounter = counter;
            v._triggerZone = zone;
            v._trigger = trigger;
            v._hintObject = hint;
            v._incomeLabel = income;
        }
        // Either the name or the shape makes a place a bank. A place named as the bank but with
        // another shape gets the bank's view and keeps its own look.
        return place.BuildingName == BankName || place.Shape == BankName
            ? node.AddComponent<ShelterBankView>(Fill)
            : node.AddComponent<ShelterBuildingView>(Fill);
    }

    /// <summary>The building's shapes: walls and a roof, a tower with a cone, a hall with columns, or the bank with its gem on top.</summary>
    private static void BuildShape(SceneObject building, string shape, Vector3 size, Material walls, Material roof)
    {
        // Matching is exact, case included. "House" has no case of its own: it takes the default
        // branch, as would a misspelt shape.
        switch (shape)
        {
            case "Tower":
                // Uses the width as the diameter and ignores the depth, so a tower is round
                // whatever its Z size.
                Shape(building, "Body", MeshKit.Cylinder(size.X / 2f, 0f, size.Y, 16), walls, Vector3.Zero);
                Shape(building, "Top", MeshKit.Cylinder(size.X / 2f + 0.3f, size.Y, size.Y + 0.5f, 16), roof, Vector3.Zero);
                Shape(building, "Flag", MeshKit.BoxAt(Vector3.Zero, new Vector3(0.15f, 1.6f, 0.15f)), roof, new Vector3(0f, size.Y + 1.2f, 0f));
                break;
            case "Hall":
                Shape(building, "Base", MeshKit.BoxAt(Vector3.Zero, new Vector3(size.X, 0.4f, size.Z)), roof, new Vector3(0f, 0.2f, 0f));
                for (int i = 0; i < 4; i++)
                {
                    // Spreads four columns evenly about the centre: for a width of 4 they stand at
                    // about -1.33, -0.44, 0.44 and 1.33. They start on top of the 0.4 base and end
                    // at the roof's underside, 0.5 below the full height.
                    float x = (i - 1.5f) * size.X / 4.5f;
                    Shape(building, "Column" + i, MeshKit.Cylinder(0.28f, 0.4f, size.Y - 0.5f, 10), walls, new Vector3(x, 0f, size.Z / 2f - 0.5f));
                }
                // Fills the height between base and roof but only 0.6 of the depth, shifted back.
                // With a depth of 4 it spans -1.92 to 0.48, leaving an open porch before the
                // columns at 1.5.
                Shape(building, "Back", MeshKit.BoxAt(Vector3.Zero, new Vector3(size.X - 0.4f, size.Y - 0.9f, size.Z * 0.6f)), walls,
                    new Vector3(0f, (size.Y - 0.9f) / 2f + 0.4f, -size.Z * 0.18f));
                Shape(building, "Roof", MeshKit.BoxAt(Vector3.Zero, new Vector3(size.X + 0.4f, 0.6f, size.Z + 0.4f)), roof, new Vector3(0f, size.Y - 0.2f, 0f));
                break;
            case BankName:
                Shape(building, "Body", MeshKit.BoxAt(Vector3.Zero, size), walls, new Vector3(0f, size.Y / 2f, 0f));
                Shape(building, "Roof", MeshKit.BoxAt(Vector3.Zero, new Vector3(size.X + 0.5f, 0.5f, size.Z + 0.5f)), roof, new Vector3(0f, size.Y + 0.25f, 0f));
                // The door's back face touches the front wall and the door stands out by 0.1, so
                // the two surfaces do not coincide where it is seen.
                Shape(building, "Door", MeshKit.BoxAt(Vector3.Zero, new Vector3(1.2f, 1.8f, 0.1f)), roof, new Vector3(0f, 0.9f, size.Z / 2f + 0.05f));
                Shape(building, "Gem", MeshKit.Gem(0.9f, 1.3f), Materials.Get(Game.Gameplay.Builders.Looks.GemMaterial), new Vector3(0f, size.Y + 0.6f, 0f));
                break;
            default:
                Shape(building, "Body", MeshKit.BoxAt(Vector3.Zero, size), walls, new Vector3(0f, size.Y / 2f, 0f));
                Shape(building, "Roof", MeshKit.BoxAt(Vector3.Zero, new Vector3(size.X + 0.4f, 0.7f, size.Z + 0.4f)), roof, new Vector3(0f, size.Y + 0.35f, 0f));
                // Rests on the lower roof: that one ends 0.7 above the walls, and this one,
                // centred at 1 with a thickness of 0.6, goes from 0.7 to 1.3.
                Shape(building, "RoofTop", MeshKit.BoxAt(Vector3.Zero, new Vector3(size.X * 0.6f, 0.6f, size.Z * 0.6f)), roof, new Vector3(0f, size.Y + 1f, 0f));
                Shape(building, "Door", MeshKit.BoxAt(Vector3.Zero, new Vector3(1f, 1.6f, 0.1f)), roof, new Vector3(0f, 0.8f, size.Z / 2f + 0.05f));
                break;
        }
    }

    /// <summary>
    /// Makes a label in two halves: an anchor node in the world, which moves with its parent, and a
    /// text on the canvas. The label layer receives the pair. The text starts inactive.
    /// </summary>
    private static Text WorldLabel(ShelterWorldLabels labels, SceneObject anchorParent, string name, Vector3 offset, string text, float fontSize, Color color)
    {
        var anchor = new SceneObject(name + "Anchor", anchorParent.Transform);
        anchor.Transform.LocalPosition = offset;
        var o = new SceneObject(anchorParent.Name + "_" + name, labels.Transform);
        var rect = o.AddComponent<RectTransform>(r =>
        {
            // Anchors at the parent's bottom-left corner with a central pivot, so the anchored
            // position is the label's centre measured from that corner.
            r.SetAnchors(Vector2.Zero, Vector2.Zero);
            r.Pivot = new Vector2(0.5f, 0.5f);
            r.SizeDelta = new Vector2(420f, fontSize * 1.3f);
        });
        var label = AddLabel(o, text, fontSize, color: color);
        // Needed for the sprite tags in texts such as the ads label, which would otherwise show as
        // plain characters.
        label.RichText = true;
        o.SetActive(false);
        labels.Add(anchor.Transform, rect);
        return label;
    }

    /// <summary>
    /// A localized hint of up to two lines on a dark plate (readable over the pale ground and paths) at a point of the
    /// world, shown while the point and <paramref name="with"/> are.
    /// </summary>
    private static void HintLabel(ShelterWorldLabels labels, SceneObject anchorParent, SceneObject with, string name, Vector3 offset, string id, string text,
        Color color, PopupsLayoutSettings s, int lines)
    {
        const float fontSize = 36f;
        // Leaves 1.25 font sizes per line plus 0.3 for the plate's margin: 55.8 for one line and
        // 100.8 for two. The text box below is 7.2 lower than the plate.
        float height = fontSize * (0.3f + 1.25f * lines);
        var anchor = new SceneObject(name + "Anchor", anchorParent.Transform);
        anchor.Transform.LocalPosition = offset;
        var o = new SceneObject(anchorParent.Name + "_" + name, labels.Transform);
        var rect = o.AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(Vector2.Zero, Vector2.Zero);
            r.Pivot = new Vector2(0.5f, 0.5f);
            r.SizeDelta = new Vector2(500f, height);
        });
        AddImage(o, HudSprites.Pill, s.DimColor.WithAlpha(0.6f), sliced: true);
        var label = AddLabel(Node(o, "Text", Vector2.Zero, new Vector2(460f, height - fontSize * 0.2f)), text, fontSize, color: color);
        // Several lines wrap at the box's width; a single line is fitted to it by size instead, so
        // a longer translation stays on one line.
        label.Wrap = lines > 1;
        label.BestFit = lines == 1;
        label.Owner.AddComponent<LocalizedTextView>(l => l._id = id);
        o.SetActive(false);
        labels.Add(anchor.Transform, rect, with);
    }

    /// <summary>
    /// Repeats the buildings' ring and trigger measures with the ads colour, but has no price
    /// counter, hint or purchase animation.
    /// </summary>
    private static void BuildAdsZone(SceneObject shelter, ShelterLayoutSettings layout, ShelterWorldLabels labels, PopupsLayoutSettings s)
    {
        var zone = new SceneObject("AdsZone", shelter.Transform);
        zone.Transform.LocalPosition = layout.AdsZonePosition;
        var paint = Paint("Shelter_AdsZone", layout.AdsZoneColor);
        Shape(zone, "Ring", MeshKit.Ring(layout.ZoneRadius * 0.8f, layout.ZoneRadius, 0.02f, 0.08f), paint, Vector3.Zero);
        Shape(zone, "Screen", MeshKit.BoxAt(Vector3.Zero, new Vector3(2.2f, 1.4f, 0.2f)), paint, new Vector3(0f, 2.4f, -layout.ZoneRadius - 0.4f));
        // Set slightly into the screen's front face so that it shows: for a radius of 1.8 that
        // face is at -2.1, and this box goes from -2.105 to -2.055.
        Shape(zone, "Play", MeshKit.BoxAt(Vector3.Zero, new Vector3(0.6f, 0.6f, 0.05f)), Paint("Shelter_White", Color.White), new Vector3(0f, 2.4f, -layout.ZoneRadius - 0.28f));
        zone.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = new Vector3(0f, 1f, 0f);
            c.Size = new Vector3(layout.ZoneRadius * 1.6f, 2f, layout.ZoneRadius * 1.6f);
        });
        zone.AddComponent<ShelterAdsView>();
        // On the zone itself, as the buildings' prices are: over the screen behind it the label would rise under the
        // HUD's top row whenever the hero walks toward the camera.
        var label = WorldLabel(labels, zone, "Label", new Vector3(0f, 0.2f, 0f), "<sprite=" + ShelterBaseBuildingView.MobsSprite + ">+", 40f, s.TextColor);
        label.Owner.AddComponent<LocalizedTextView>(l => l._id = "ShelterAds");
    }

    /// <summary>
    /// Creates a full-canvas touch area with the stick's circle and handle inside it. The view
    /// moves the circle under the finger and the handle within the circle.
    /// </summary>
    private static void BuildJoystick(SceneObject hudCanvas)
    {
        var area = Stretched(hudCanvas, "ShelterJoystick");
        // Comes right after the label layer at index 1, so the label layer has to be placed first
        // for these indices to hold.
        area.Transform.SetSiblingIndex(2);
        // An invisible image is enough here: it gives the area something to catch presses with,
        // while the circle and handle are only drawn.
        AddImage(area, null, Color.Clear, raycast: true);
        var background = Node(area, "Background", Vector2.Zero, new Vector2(300f));
        var backgroundRect = Rect(background);
        // The controller sets this position from a converted screen point, and the anchor at the
        // bottom-left corner is the origin it is measured from. The size of 300 also sets the
        // stick's reach: the handle's centre moves at most 150 from the middle.
        backgroundRect.SetAnchors(Vector2.Zero, Vector2.Zero);
        AddImage(background, HudSprites.Circle, new Color(1f, 1f, 1f, 0.25f));
        var handle = Img(background, "Handle", HudSprites.Circle, new Color(1f, 1f, 1f, 0.8f), Vector2.Zero, new Vector2(130f));
        area.AddComponent<ShelterJoystickView>(v =>
        {
            v._background = backgroundRect;
            v._handle = handle.RectTransform;
        });
        // Hidden until the shelter opens: its screen-wide touch area would otherwise swallow the start screen's tap,
        // also in builds where the shelter is off and nothing would ever hide it.
        area.SetActive(false);
    }

    /// <summary>
    /// Uses two nested nodes: the view gets the outer one as its transform and the tween scales the
    /// inner one, so moving the label and pulsing it do not write to the same transform.
    /// </summary>
    private static void BuildMobsLabel(SceneObject hudCanvas, PopupsLayoutSettings s)
    {
        var o = Node(hudCanvas, "ShelterHeroMobs", Vector2.Zero, new Vector2(300f, 80f));
        o.AddComponent<CanvasGroup>();
        var holder = Node(o, "Scale", Vector2.Zero, new Vector2(300f, 80f));
        AddImage(holder, HudSprites.Pill, s.DimColor.WithAlpha(0.45f), sliced: true);
        var text = AddLabel(Node(holder, "Text", Vector2.Zero, new Vector2(280f, 70f)), "", 50f, color: s.TextColor);
        text.RichText = true;
        var tween = holder.AddComponent<TweenScale>(t =>
        {
            t.Target = holder.Transform;
            t.Value = new TweenFloatValue(1f, 1.25f);
            t.Timings = new TweenTimingsValue(0.12f);
            t.EasingType = EasingType.QuadOut;
        });
        o.AddComponent<ShelterHeroMobsView>(v =>
        {
            v._canvasGroup = o.GetComponent<CanvasGroup>();
            v._mobsText = text;
            v._transform = o.Transform;
            v._scaleTween = tween;
        });
        o.SetActive(false);
    }

    /// <summary>
    /// Splits the button into a face that takes the press and an outer node that also holds the
    /// caption. The outer node is the one given to the sliding view, so the caption travels with
    /// the face.
    /// </summary>
    private static void BuildButton(SceneObject parent, HudLayoutSettings hud, PopupsLayoutSettings s)
    {
        var o = Node(parent, "ShelterButton", Vector2.Zero, new Vector2(150f, 190f));
        var face = Node(o, "Face", new Vector2(0f, 20f), new Vector2(150f));
        AddImage(face, HudSprites.Circle, s.CtaColor, raycast: true);
        Img(face, "House", HudSprites.Box, Color.White, new Vector2(0f, -10f), new Vector2(70f, 56f));
        Img(face, "Roof", HudSprites.Arrow, Color.White, new Vector2(0f, 34f), new Vector2(90f, 44f));
        var button = face.AddComponent<SimpleButton>();
        // The 44 wide dot sits at (55, 55), about 78 from the face's centre, which puts it on the
        // rim of the circle of radius 75.
        var indicator = Img(face, "Indicator", HudSprites.Circle, s.CancelColor == Color.Gray ? Color.Red : new Color(1f, 0.3f, 0.3f), new Vector2(55f, 55f), new Vector2(44f));
        indicator.Owner.SetActive(false);
        Caption(o, "Caption", "SHELTER", CaptionFontSize, new Vector2(0f, CaptionTop - 5f), CaptionWidth, s.TextColor)
            .Owner.AddComponent<LocalizedTextView>(l => l._id = "Shelter");
        o.AddComponent<ScreenButtonView>(v =>
        {
            v.Layer = Game.Constants.ScreenButtonsLayer.Default;
            // Negative X, so the hidden place lies to the left of the shown one by the configured
            // slide.
            v.HiddenPosition = new Vector2(-hud.ScreenButtonSlide, 0f);
            v.ButtonTransform = Rect(o);
        });
        o.AddComponent<ShelterButtonView>(v =>
        {
            v._button = button;
            v._indicator = indicator.Owner;
        });
        o.SetActive(false);
    }

    private static Text LocalizedLabel(SceneObject parent, string name, string id, string text, float size, Vector2 position, Vector2 box, Color color) =>
        PopupKit.LocalizedLabel(parent, name, id, text, size, position, box, color);

    /// <summary>
    /// Anchored to the bottom middle of the safe area with its pivot on its lower edge, so the
    /// button occupies heights 90 to 220 there.
    /// </summary>
    private static void BuildExitButton(SceneObject hudSafe, PopupsLayoutSettings s)
    {
        var o = Node(hudSafe, "ShelterExitButton", new HudRect
        {
            AnchorMin = new Vector2(0.5f, 0f),
            AnchorMax = new Vector2(0.5f, 0f),
            Pivot = new Vector2(0.5f, 0f),
            Position = new Vector2(0f, 90f),
            Size = new Vector2(380f, 130f),
        });
        // Has to be added before the view, whose setup callback fetches it from this same node.
        o.AddComponent<CanvasGroup>();
        AddImage(o, HudSprites.Pill, s.ButtonColor, sliced: true, raycast: true);
        LocalizedLabel(o, "Label", "ShelterExit", "BACK TO RUN", 46f, Vector2.Zero, new Vector2(340f, 80f), s.TextColor);
        var button = o.AddComponent<SimpleButton>();
        o.AddComponent<ShelterExitButtonView>(v =>
        {
            v._canvasGroup = o.GetComponent<CanvasGroup>();
            v._button = button;
        });
        o.SetActive(false);
    }
}
