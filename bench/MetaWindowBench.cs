using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Desktop;
using Game.Core;
using Game.Data;
using Game.Events;
using Game.Features;
using Game.Models;
using Game.Services;
using Game.Utils;
using Kavix.Popups;

namespace Bench;

/// <summary>
/// The cost of the meta screens' rendering in the game's window: `dotnet run -c Release --project bench --
/// meta-window [--level COUNTER] [--frames N] [--blocks B] [--look FOLDER] [--compare-interface]` opens the window as the player starts it
/// (with keys enough for the chest room), builds the level, closes the popups the start shows by itself, lets the
/// frames warm up, then records N frames of each look in B turns (so all of them share the machine's load): the
/// plain level with the sun's shadows, the level without them, the level with a popup over it in which a camera of
/// its own draws a turning hat into a texture, and the game's own screens over the level: the skin shop on its first
/// tab, the missions (or daily challenges), the one-time offer and the chest room, each opened as the player opens
/// it and given its show animations before its frames count, then closed again. Prints each look's percentiles and
/// draws (all, and the interface's alone), the ratio of shadows on to off and of each screen to the plain level.
/// `--look` saves a screenshot of each look. `--compare-interface` draws every look's interface both ways in each of
/// its turns, as it is drawn now (in layers, its pictures from one atlas) and element by element with a texture for
/// each picture, and prints both tables and the ratio of the two for each look, all under the same load.
/// </summary>
internal static class MetaWindowBench
{
    public const string Switch = "meta-window";
    private const int WarmupFrames = 300;

    /// <summary>The layer of the preview's scene: the game's camera leaves it out.</summary>
    private const int PreviewLayer = 30;

    public static void Run(string[] args)
    {
        int level = 1, frames = 1500, blocks = 6;
        string? look = null;
        bool compare = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--compare-interface")
            {
                compare = true;
                continue;
            }
            if (i + 1 >= args.Length) throw new ArgumentException($"The switch '{args[i]}' needs a value.");
            string value = args[++i];
            if (args[i - 1] == "--look")
            {
                look = value;
                continue;
            }
            int v = int.Parse(value, CultureInfo.InvariantCulture);
            switch (args[i - 1])
            {
                case "--level": level = v; break;
                case "--frames": frames = Math.Max(3, v); break;
                case "--blocks": blocks = Math.Max(1, v); break;
                default: throw new ArgumentException($"Unknown switch '{args[i - 1]}'.");
            }
        }
        Platform.DataPath = Path.Combine(Path.GetTempPath(), "bench-meta-window-" + Environment.ProcessId);
        AppIdentity.Identifier = "bench.meta.window";
        Audio.IsMuted = true;
        GameBoot.BeginLoading();
        var run = new Session(level, frames, blocks, look, compare);
        DesktopApp.Run(new DesktopOptions { Title = "Meta window bench", FrameEnded = run.OnFrame }, () =>
        {
            Prefs.Open(null);
            // Keys enough for the chest room to open.
            StorageUtil.SaveData(new ChestRoomModel { KeysBalance = 3, CachedKeysBalance = 3 }, ChestRoomModel.ChestRoomStateKey);
            GameBoot.Start();
        });
        DesktopApp.Uncapped = false;
        RenderQuality.Shadows = true;
        UiRenderer.InLayers = true;
        SpriteAtlas.IsUsed = true;
        Console.WriteLine(run.Report());
    }

    private enum Look { Shadows, NoShadows, Popup, Shop, Missions, Offer, ChestRoom }

    /// <summary>How a game screen of a look is opened, told open and closed again.</summary>
    private readonly record struct GameScreen(Action Open, Func<bool> IsOpen, Action Close, Func<bool> IsClosed);

    private sealed class Session
    {
        private static readonly Look[] Looks = Enum.GetValues<Look>();

        /// <summary>The real seconds a game screen is given after it reports itself open, for its show animations.</summary>
        private const double SettleSeconds = 0.8;

        /// <summary>The frames a screen that does not open (or close) by itself is waited for before the look is left out.</summary>
        private const int GiveUpFrames = 600;

        private readonly int _level, _perBlock, _blocks;
        private readonly bool _compare;
        private readonly Dictionary<(Look, bool), List<double>> _times = new();
        private readonly Dictionary<(Look, bool), List<int>> _draws = new();
        private readonly Dictionary<(Look, bool), List<int>> _uiDraws = new();
        private readonly Dictionary<Look, GameScreen> _screens = new();
        private readonly HashSet<Look> _missing = new();
        private int _phase, _count, _turn, _look, _waited;
        private double _openedAt = -1;
        private bool _closing;
        private SceneObject? _popup;
        private GameplayContext? _context;
        private string _census = "";
        private readonly string? _lookFolder;

        public Session(int level, int frames, int blocks, string? lookFolder, bool compare)
        {
            _compare = compare;
            _lookFolder = lookFolder;
            _level = level;
            _blocks = blocks;
            _perBlock = Math.Max(1, frames / blocks);
            foreach (var look in Looks)
                foreach (bool layered in new[] { true, false })
                {
                    _times[(look, layered)] = new List<double>();
                    _draws[(look, layered)] = new List<int>();
                    _uiDraws[(look, layered)] = new List<int>();
                }
        }

        public bool OnFrame(FrameSample sample)
        {
            switch (_phase)
            {
                case 0:
                    if (!Preloader.IsCompleted()) return true;
                    var context = SceneObject.FindFirst<GameplayContext>(includeInactive: true);
                    if (context == null || !context.IsInitialized) return true;
                    _context = context;
                    BuildLevel(context);
                    DescribeScreens(context);
                    DesktopApp.Uncapped = true;
                    _phase = 1;
                    return true;
                case 1:
                    // The popups the start shows by itself (the day's gift, an offer) are closed as the player would.
                    CloseShownPopups(null);
                    // The popup is made once the level stands (its first frames make its texture and meshes); the
                    // warm-up ends with the first look.
                    if (++_count == WarmupFrames / 4) Apply(Look.Popup);
                    if (_count == WarmupFrames / 2) Apply(Looks[0]);
                    if (_count < WarmupFrames) return true;
                    _count = 0;
                    _phase = 2;
                    return true;
                default:
                {
                    var look = Looks[_look];
                    if (_closing)
                    {
                        // The last look's screen goes before the next look starts; its frames are not recorded.
                        if (!_screens[look].IsClosed() && ++_waited < GiveUpFrames) return true;
                        _closing = false;
                        return NextLook();
                    }
                    if (_missing.Contains(look)) return NextLook();
                    if (_screens.TryGetValue(look, out var screen) && !Settled(look, screen)) return true;
                    // The first frame of a turn carries the change of look: not recorded.
                    if (_turn == 0 && _count == _perBlock / 2 && _lookFolder != null)
                        ScreenCapture.Capture(Path.Combine(_lookFolder, $"meta-{_level}-{look}.png"));
                    // Compared, the look's turn draws its interface both ways, half the turns each way first; the
                    // frame that changes the way is not recorded either.
                    bool layered = !_compare || (_count <= _perBlock) == (_turn % 2 == 0);
                    if (_count > 0 && _count != _perBlock + 1)
                    {
                        _times[(look, layered)].Add(sample.Seconds);
                        _draws[(look, layered)].Add(sample.Draws);
                        _uiDraws[(look, layered)].Add(sample.UiDraws);
                    }
                    ++_count;
                    if (_compare)
                    {
                        bool next = (_count <= _perBlock) == (_turn % 2 == 0);
                        UiRenderer.InLayers = next;
                        SpriteAtlas.IsUsed = next;
                    }
                    if (_count <= (_compare ? 2 * _perBlock + 1 : _perBlock)) return true;
                    _count = 0;
                    if (_screens.TryGetValue(look, out var shown))
                    {
                        shown.Close();
                        _closing = true;
                        _waited = 0;
                        return true;
                    }
                    return NextLook();
                }
            }
        }

        /// <summary>Whether the look's screen is open and its show animations are over (opened at the look's first frame).</summary>
        private bool Settled(Look look, GameScreen screen)
        {
            if (_openedAt < 0)
            {
                if (!screen.IsOpen())
                {
                    if (++_waited < GiveUpFrames) return false;
                    Console.WriteLine($"Meta window bench: the {look} screen does not open here; it is left out.");
                    _missing.Add(look);
                    return false;
                }
                _openedAt = Time.UnscaledElapsed;
            }
            return Time.UnscaledElapsed - _openedAt >= SettleSeconds;
        }

        private bool NextLook()
        {
            if (++_look == Looks.Length)
            {
                _look = 0;
                if (++_turn >= _blocks) return false;
            }
            Apply(Looks[_look]);
            return true;
        }

        private void Apply(Look look)
        {
            RenderQuality.Shadows = look != Look.NoShadows;
            _popup ??= BuildPopup();
            _popup.SetActive(look == Look.Popup);
            _openedAt = -1;
            _waited = 0;
            CloseShownPopups(null);
            if (_screens.TryGetValue(look, out var screen) && !_missing.Contains(look)) screen.Open();
        }

        private void CloseShownPopups(AbstractPopupController? kept)
        {
            if (_context == null) return;
            foreach (var shown in ((PopupsController)_context.GetInstance<IPopupsManager>()).Queue)
                if (shown.IsPopupShown && !shown.IsHiding && shown != kept) _closeList.Add(shown);
            foreach (var shown in _closeList) shown.HidePopup();
            _closeList.Clear();
        }

        private readonly List<AbstractPopupController> _closeList = new();

        /// <summary>
        /// The game's own screens, opened as the player opens them: the skin shop by its button's event (on its first
        /// tab, the hats), and the missions, the one-time offer and the chest room as popups by their ids; each
        /// closed again as its close button does.
        /// </summary>
        private void DescribeScreens(GameplayContext context)
        {
            var shop = SceneObject.FindFirst<SkinShopPopupView>(includeInactive: true);
            if (shop != null)
                _screens[Look.Shop] = new GameScreen(
                    () => context.DispatchEvent(SkinShopEvents.ShopClicked),
                    () => shop.Owner.ActiveInHierarchy,
                    () => shop.CloseClicked.Invoke(),
                    () => !shop.Owner.ActiveInHierarchy);
            else _missing.Add(Look.Shop);
            var popups = (PopupsController)context.GetInstance<IPopupsManager>();
            Popup(Look.Missions, "Missions");
            Popup(Look.Offer, OneTimeOfferController.PopupId, () => context.GetInstance<IOneTimeOfferSkinProvider>().GetSkinData(0));
            Popup(Look.ChestRoom, ChestRoomPopupController.PopupId);

            void Popup(Look look, string id, Func<object>? data = null)
            {
                if (!popups.TryGetPopup(id, out var popup))
                {
                    _missing.Add(look);
                    return;
                }
                _screens[look] = new GameScreen(() => popups.ShowPopup(id, data?.Invoke()), () => popup.IsOpen, () =>
                {
                    if (popup.IsPopupShown) popup.HidePopup();
                }, () => !popup.IsPopupShown);
            }
        }

        private void BuildLevel(GameplayContext context)
        {
            var model = context.GetInstance<GameModel>();
            var util = context.GetInstance<LevelUtil>();
            var type = util.GetLevelType(_level);
            _ = context.GetInstance<LevelsData>().GetLevelData(util.GetLevelNumber(_level, type), type);
            model.Level = _level;
            context.DispatchEvent(LevelEvents.Load);
            _census = $"{RenderRegistry.Renderers.Count} live renderers, {RenderRegistry.Texts.Count} world texts";
        }

        /// <summary>
        /// A popup as the skin popup draws one: a dimmed screen, a panel, and in it a 512-pixel picture of a hat that
        /// turns in a small scene far below the level, drawn by a camera of its own that sees only the scene's layer.
        /// </summary>
        private static SceneObject BuildPopup()
        {
            var main = Engine.Camera.Main;
            if (main != null) main.LayerMask &= ~(1 << PreviewLayer);
            var root = new SceneObject("Preview popup");
            var scene = new SceneObject("Preview scene", root.Transform);
            scene.Transform.Position = new Vector3(0f, -500f, -5000f);
            var turner = new SceneObject("Turner", scene.Transform);
            turner.AddComponent<Turner>();
            Part(turner, PrimitiveShape.Cylinder, new Vector3(0f, 0.1f, 0f), new Vector3(1.6f, 0.1f, 1.6f), new Color(0.9f, 0.2f, 0.25f));
            Part(turner, PrimitiveShape.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(1f, 0.5f, 1f), new Color(0.9f, 0.2f, 0.25f));
            Part(turner, PrimitiveShape.Cylinder, new Vector3(0f, 0.35f, 0f), new Vector3(1.02f, 0.08f, 1.02f), new Color(0.1f, 0.1f, 0.12f));
            Part(turner, PrimitiveShape.Sphere, new Vector3(0f, 1.2f, 0f), new Vector3(0.35f, 0.35f, 0.35f), new Color(1f, 0.85f, 0.2f));
            var target = new RenderTarget(512, 512);
            var cameraObj = new SceneObject("Preview camera", scene.Transform);
            cameraObj.Transform.LocalPosition = new Vector3(0f, 1.6f, -4f);
            cameraObj.Transform.EulerAngles = new Vector3(15f, 0f, 0f);
            cameraObj.AddComponent<Engine.Camera>(c =>
            {
                c.Target = target;
                c.LayerMask = 1 << PreviewLayer;
                c.Clear = CameraClear.Color;
                c.ClearColor = new Color(0f, 0f, 0f, 0f);
                c.FieldOfView = 40f;
                c.Far = 20f;
            });

            var canvasObj = new SceneObject("Popup canvas", root.Transform);
            canvasObj.AddComponent<Canvas>(c =>
            {
                c.SortOrder = 500;
                c.ReferenceResolution = new Vector2(1080, 1920);
            });
            var canvasRect = canvasObj.AddComponent<RectTransform>();
            var dim = Element(canvasObj.Transform, "Dim", Vector2.Zero, Vector2.Zero);
            dim.Rect.SetAnchors(Vector2.Zero, Vector2.One);
            dim.Obj.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.6f));
            var panel = Element(canvasObj.Transform, "Panel", Vector2.Zero, new Vector2(900, 1100));
            panel.Obj.AddComponent<Image>(i => i.Color = new Color(0.25f, 0.5f, 0.95f));
            var picture = Element(panel.Obj.Transform, "Picture", new Vector2(0, 120), new Vector2(760, 760));
            picture.Obj.AddComponent<TextureImage>(i => i.Texture = target);
            var title = Element(panel.Obj.Transform, "Title", new Vector2(0, -400), new Vector2(800, 120));
            title.Obj.AddComponent<Text>(t =>
            {
                t.Content = "NEW HAT";
                t.FontSize = 80;
            });
            _ = canvasRect;
            return root;
        }

        private static void Part(SceneObject parent, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color)
        {
            var obj = Primitives.Create(shape, shape.ToString(), parent.Transform, color);
            obj.Transform.LocalPosition = position;
            obj.Transform.LocalScale = scale;
            obj.Layer = PreviewLayer;
        }

        private static (SceneObject Obj, RectTransform Rect) Element(Transform parent, string name, Vector2 position, Vector2 size)
        {
            var obj = new SceneObject(name, parent);
            var rect = obj.AddComponent<RectTransform>(r =>
            {
                r.AnchoredPosition = position;
                r.SizeDelta = size;
            });
            return (obj, rect);
        }

        public string Report()
        {
            var c = CultureInfo.InvariantCulture;
            if (_times[(Look.Shadows, true)].Count == 0) return "Meta window bench: nothing was recorded.";
            var report = new System.Text.StringBuilder();
            report.Append(c, $"Meta window bench: level counter {_level} ({_census}), {Platform.ScreenWidth}x{Platform.ScreenHeight}, {_times[(Look.Shadows, true)].Count} frames of each look in {_blocks} turns");
            if (_compare) report.Append(", each look's interface drawn both ways in every turn");
            report.AppendLine();
            foreach (bool layered in _compare ? new[] { false, true } : new[] { true })
            {
                if (_compare) report.AppendLine(layered ? "interface in layers, pictures from one atlas:" : "interface element by element, each picture its own texture:");
                AppendLooks(report, layered);
            }
            if (_compare)
            {
                report.AppendLine("in layers / element by element (p50):");
                foreach (var (look, name) in Names)
                    if (_times[(look, true)].Count > 0 && _times[(look, false)].Count > 0)
                        report.AppendLine(string.Create(c, $"  {name,-22} {P((look, true), 50) / P((look, false), 50):F2}"));
            }
            return report.ToString().TrimEnd();
        }

        private static readonly (Look, string)[] Names =
        {
            (Look.Shadows, "level, shadows on:"), (Look.NoShadows, "level, shadows off:"), (Look.Popup, "level + 3D popup:"),
            (Look.Shop, "level + skin shop:"), (Look.Missions, "level + missions:"), (Look.Offer, "level + offer:"), (Look.ChestRoom, "level + chest room:"),
        };

        private double P((Look, bool) key, double p) => Percentile(_times[key], p) * 1000;

        private void AppendLooks(System.Text.StringBuilder report, bool layered)
        {
            var c = CultureInfo.InvariantCulture;
            foreach (var (look, name) in Names)
                report.AppendLine(_times[(look, layered)].Count == 0
                    ? $"  {name,-22} not shown"
                    : string.Create(c, $"  {name,-22} p50 {P((look, layered), 50):F2} ms, p95 {P((look, layered), 95):F2} ms; draws p50 {Median(_draws[(look, layered)])} (interface {Median(_uiDraws[(look, layered)])})"));
            var plain = (Look.Shadows, layered);
            report.AppendLine(string.Create(c, $"  shadows on / off: p50 {P(plain, 50) / P((Look.NoShadows, layered), 50):F2}, p95 {P(plain, 95) / P((Look.NoShadows, layered), 95):F2}"));
            report.AppendLine("  screen / plain level (shadows on):");
            foreach (var (look, name) in Names.Skip(2))
                if (_times[(look, layered)].Count > 0)
                    report.AppendLine(string.Create(c, $"  {name,-22} p50 {P((look, layered), 50) / P(plain, 50):F2}, p95 {P((look, layered), 95) / P(plain, 95):F2}"));
        }

        private static double Percentile(List<double> values, double p)
        {
            var sorted = values.OrderBy(v => v).ToArray();
            return sorted[Math.Clamp((int)Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1)];
        }

        private static int Median(List<int> values) => values.OrderBy(v => v).ElementAt(values.Count / 2);
    }

    /// <summary>Turns its object about its own y axis by real time, as the skin popup's hat turns.</summary>
    private sealed class Turner : Component
    {
        protected override void OnUpdate() =>
            Transform.LocalRotation = Maths.Euler(0f, (float)(Time.UnscaledElapsed * 60.0 % 360.0), 0f);
    }
}
