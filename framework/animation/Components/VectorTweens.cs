using Kavix.Animation.Base;

namespace Kavix.Animation;

/// <summary>Moves a transform's local position between two points.</summary>
public class TweenPosition : TweenTransformBase
{
    public override void UpdateValue(float ratio) => Target.LocalPosition = GetVectorValue(ratio);
}

/// <summary>Turns a transform's local rotation, each Euler angle along its shortest turn.</summary>
public class TweenRotation : TweenTransformBase
{
    public override void UpdateValue(float ratio) => Target.LocalRotation = GetQuaternionValue(ratio);
}

/// <summary>Scales a transform per axis between two scales.</summary>
public class TweenScaleVector : TweenTransformBase
{
    public override void UpdateValue(float ratio) => Target.LocalScale = GetVectorValue(ratio);
}

/// <summary>Moves a rectangle's anchored position between two points.</summary>
public class TweenAnchoredPosition : TweenRectTransformBase
{
    public override void UpdateValue(float ratio) => Target.AnchoredPosition = GetValue(ratio);
}

/// <summary>Sizes a rectangle (its size delta) between two sizes.</summary>
public class TweenSize : TweenRectTransformBase
{
    public override void UpdateValue(float ratio) => Target.SizeDelta = GetValue(ratio);
}
