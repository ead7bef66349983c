using System.Numerics;
using Engine;
using Kavix.Animation.Base;

namespace Kavix.Animation
{
    /// <summary>Fades a canvas group: alpha = the blended value.</summary>
    public class TweenCanvasAlpha : TweenFloatBase
    {
        public CanvasGroup CanvasGroup { get; set; } = null!;

        public override void UpdateValue(float ratio) => CanvasGroup.Alpha = GetValue(ratio);

        public override SceneObject GetSceneObject() => CanvasGroup.Owner;
    }

    /// <summary>Fades an image: its colour's alpha = the blended value, red, green and blue kept.</summary>
    public class TweenImageAlpha : TweenFloatBase
    {
        public Image Image { get; set; } = null!;

        public override void UpdateValue(float ratio) => Image.Color = Image.Color.WithAlpha(GetValue(ratio));

        public override SceneObject GetSceneObject() => Image.Owner;
    }

    /// <summary>Moves a rectangle's anchored x, keeping the y it finds at each update.</summary>
    public class TweenAnchoredPositionX : TweenFloatBase
    {
        public RectTransform Target { get; set; } = null!;

        public override void UpdateValue(float ratio) => Target.AnchoredPosition = new Vector2(GetValue(ratio), Target.AnchoredPosition.Y);

        public override SceneObject GetSceneObject() => Target.Owner;
    }

    /// <summary>Moves a rectangle's anchored y, keeping the x it finds at each update.</summary>
    public class TweenAnchoredPositionY : TweenFloatBase
    {
        public RectTransform Target { get; set; } = null!;

        public override void UpdateValue(float ratio) => Target.AnchoredPosition = new Vector2(Target.AnchoredPosition.X, GetValue(ratio));

        public override SceneObject GetSceneObject() => Target.Owner;
    }

    /// <summary>Sizes a rectangle's width (its size delta x), keeping its height.</summary>
    public class TweenWidth : TweenFloatBase
    {
        public RectTransform Target { get; set; } = null!;

        public override void UpdateValue(float ratio) => Target.SizeDelta = new Vector2(GetValue(ratio), Target.SizeDelta.Y);

        public override SceneObject GetSceneObject() => Target.Owner;
    }

    /// <summary>Sizes a rectangle's height (its size delta y), keeping its width.</summary>
    public class TweenHeight : TweenFloatBase
    {
        public RectTransform Target { get; set; } = null!;

        public override void UpdateValue(float ratio) => Target.SizeDelta = new Vector2(Target.SizeDelta.X, GetValue(ratio));

        public override SceneObject GetSceneObject() => Target.Owner;
    }

    /// <summary>Scales a transform uniformly: local scale = (v, v, v).</summary>
    public class TweenScale : TweenFloatBase
    {
        public Transform Target { get; set; } = null!;

        public override void UpdateValue(float ratio)
        {
            float v = GetValue(ratio);
            Target.LocalScale = new Vector3(v, v, v);
        }

        public override SceneObject GetSceneObject() => Target.Owner;
    }

    /// <summary>
    /// Moves several rectangles' anchored y with a stagger: item i runs over the duration from delay + i × stagger.
    /// Every call writes every item (no unchanged test); group delays and cycles are not used.
    /// </summary>
    public class TweenGroupAnchoredPositionY : TweenFloatBase
    {
        private RectTransform[] _transforms = Array.Empty<RectTransform>();

        /// <summary>The stagger in seconds.</summary>
        public float GroupItemDelay { get; set; }

        public RectTransform[] Transforms
        {
            get => _transforms;
            set => _transforms = value ?? Array.Empty<RectTransform>();
        }

        public override void UpdateTime(float time)
        {
            var easing = EasingMethod;
            float delay = Timings.Delay, duration = Timings.Duration;
            for (int i = 0; i < _transforms.Length; i++)
            {
                float a = delay + GroupItemDelay * i;
                float r = time < a ? 0f : time < a + duration ? (time - a) / duration : 1f;
                var item = _transforms[i];
                item.AnchoredPosition = new Vector2(item.AnchoredPosition.X, GetValue(easing(r)));
            }
        }

        public override float GetDuration() => Timings.Delay + Timings.Duration + GroupItemDelay * (_transforms.Length - 1);

        public override void UpdateValue(float ratio) { }

        public override SceneObject GetSceneObject() => Owner;
    }
}

namespace Kavix
{
    /// <summary>Fades a text label: its colour's alpha = the blended value, red, green and blue kept.</summary>
    public class TweenTextAlpha : TweenFloatBase
    {
        public Text Text { get; set; } = null!;

        public override void UpdateValue(float ratio) => Text.Color = Text.Color.WithAlpha(GetValue(ratio));

        public override SceneObject GetSceneObject() => Text.Owner;
    }
}
