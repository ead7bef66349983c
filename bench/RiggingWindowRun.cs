using System.Numerics;
using Engine;
using Engine.Desktop;
using Game.Core;
using Game.Gameplay.Builders;
using Kavix.Rigging.IK;
using Kavix.Rigging.Splines;

namespace Bench;

/// <summary>
/// A picture of the posing and curve library in the desktop window: the game scene at its first level with the HUD
/// hidden, the hero's clip player stopped and its left leg posed by the posing rig toward a kick target (the small
/// wire ball) with the knee lifted toward its pole (the grey line), and in front of the hero a Bezier spline with gold
/// copies placed along it by a decorator, a walker (the blue box) going back and forth on it, and a Catmull-Rom spline
/// through the same joints a little lower, drawn by its component in green debug lines. It runs as inside the
/// development editor, where debug lines show. The window is saved to a PNG and closed.
/// `dotnet run --project bench -- --rigging-window out.png` (under Xvfb on a machine without a display).
/// </summary>
public static class RiggingWindowRun
{
    public const string Switch = "--rigging-window";

    public static int Run(string[] args)
    {
        string path = args.Length > 1 ? args[1] : "rigging.png";
        Platform.DataPath = Path.Combine(Path.GetTempPath(), "rigging-window-" + Guid.NewGuid().ToString("N"));
        App.SetMode(App.Mode.Development);
        Platform.IsEditor = true;
        Driver? driver = null;
        DesktopApp.Run(new DesktopOptions
        {
            Title = "Rigging window run",
            QuitAfterSeconds = 4f,
            ScreenshotPath = path,
            ScreenshotAtSeconds = 3.5f,
        }, () =>
        {
            GameBoot.RegisterScenes();
            Scenes.LoadNow(MainScene.Name);
            driver = new SceneObject("RiggingWindowDriver").AddComponent<Driver>();
        });
        if (driver is not { Posed: true })
        {
            Console.Error.WriteLine("The rigging window run never found the hero to pose.");
            return 1;
        }
        Console.WriteLine($"Left foot {driver.FootMiss * 100f:F2} cm from its target; the walker at {driver.WalkerProgress:F2} of its spline.");
        return 0;
    }

    private sealed class Driver : Component
    {
        public bool Posed;
        public float FootMiss, WalkerProgress;
        private SplineWalker? _walker;
        private Transform? _foot, _knee, _pelvis;
        private IKCharacter? _posing;
        private Vector3 _target;

        protected override void OnLateUpdate()
        {
            if (Posed)
            {
                foreach (var canvas in SceneObject.FindAll<Canvas>()) canvas.Owner.SetActive(false);
                FootMiss = Vector3.Distance(_foot!.Position, _target);
                WalkerProgress = _walker!.Progress;
                DebugLines.WireSphere(_target, 0.13f, new Color(0.9f, 0.1f, 0.1f));
                var pole = _pelvis!.TransformPoint(_posing!.GetPivotPosition(IKPivot.LegPoleLeft));
                DebugLines.Line(_knee!.Position, pole, new Color(0.3f, 0.3f, 0.3f));
                DebugLines.WireSphere(pole, 0.05f, new Color(0.3f, 0.3f, 0.3f));
                return;
            }
            var hero = SceneObject.FindFirst<Game.Gameplay.HeroView>();
            if (hero == null || Time.Elapsed < 0.5) return;
            var player = hero.Owner.GetComponent<AnimationPlayer>();
            if (player == null) return;
            // The rig poses the bones by itself from here on: the clip player would write its pose over them.
            player.Enabled = false;

            var posing = hero.Owner.AddComponent<IKCharacter>(c => c.Skeleton = CharacterPosing.Skeleton(hero.Transform));
            // From the skeleton's rest pose (the clip had it mid-stride).
            posing.ApplyPose(new IKPoseData(posing.Skeleton.Pelvis!.LocalPosition, Enumerable.Repeat(Quaternion.Identity, IKSkeleton.BoneCount).ToArray()));
            posing.Initialize();
            var pelvis = posing.Skeleton.Pelvis!;
            var kick = new Vector3(-0.62f, -0.32f, 0.25f);
            posing.SetPivotPosition(IKPivot.FootLeft, kick);
            posing.SetPivotPosition(IKPivot.LegPoleLeft, new Vector3(-0.55f, 0.15f, 0.9f));
            _posing = posing;
            _pelvis = pelvis;
            _foot = posing.Skeleton.FootLeft;
            _knee = posing.Skeleton.CalfLeft;
            _target = pelvis.TransformPoint(kick);

            BuildSplines(hero.Transform.Position);
            Posed = true;
        }

        private void BuildSplines(Vector3 hero)
        {
            var splineObject = new SceneObject("DemoSpline");
            splineObject.Transform.Position = hero + new Vector3(-1.6f, 0.35f, 2.2f);
            var spline = splineObject.AddComponent<BezierSpline>();
            spline.AddCurve();
            // An S across the road, rising a little in the middle.
            spline.SetControlPoint(0, new Vector3(0f, 0f, 0f));
            spline.SetControlPoint(1, new Vector3(1.4f, 0f, 0.2f));
            spline.SetControlPoint(3, new Vector3(1.6f, 0.6f, 2.4f));
            spline.SetControlPointMode(3, BezierControlPointMode.Mirrored);
            spline.SetControlPoint(2, new Vector3(0.4f, 0.6f, 1.9f));
            spline.SetControlPoint(6, new Vector3(3.2f, 0f, 4.8f));
            spline.SetControlPoint(5, new Vector3(1.9f, 0f, 4.6f));

            var gold = Templates.Create("DemoCopy", o =>
            {
                var ball = Primitives.Create(PrimitiveShape.Sphere, "Ball", o.Transform, new Color(1f, 0.78f, 0.15f));
                ball.Transform.LocalScale = new Vector3(0.22f);
            });
            new SceneObject("DemoDecorator").AddComponent<SplineDecorator>(d =>
            {
                d.Spline = spline;
                d.Prefab = gold.Transform;
                d.Frequency = 14;
                d.RealtimeMode = false;
            });

            _walker = Primitives.Create(PrimitiveShape.Box, "DemoWalker", null, new Color(0.15f, 0.35f, 0.95f)).AddComponent<SplineWalker>(w =>
            {
                w.Spline = spline;
                w.Mode = SplineWalkerMode.PingPong;
                w.Duration = 5f;
                w.LookForward = true;
            });
            _walker.Transform.LocalScale = new Vector3(0.35f, 0.35f, 0.6f);

            var joints = new List<Vector3>();
            for (int i = 0; i < spline.ControlPointCount; i += 3)
                joints.Add(spline.Transform.TransformPoint(spline.GetControlPoint(i)) - new Vector3(0f, 0.3f, 0f) - hero);
            new SceneObject("DemoCatmullRom").AddComponent<CatmullRomSplineComponent>(c =>
            {
                c.Transform.Position = hero;
                c.ControlPoints = joints;
                c.Resolution = 12;
                c.Color = new Color(0.1f, 0.8f, 0.3f);
            });
        }
    }
}
