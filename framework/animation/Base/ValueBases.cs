using System.Numerics;
using Engine;
using Kavix.Animation.DataTypes;
using Kavix.Utils;

namespace Kavix.Animation.Base;

/// <summary>A single-property tween of a float from <see cref="TweenFloatValue.Start"/> to its end (ratio not clamped).</summary>
public abstract class TweenFloatBase : TweenSingleBase
{
    private TweenFloatValue _value = new();

    public TweenFloatValue Value
    {
        get => _value;
        set => _value = value ?? new TweenFloatValue();
    }

    public float GetValue(float ratio) => _value.Start + (_value.End - _value.Start) * ratio;
}

/// <summary>A single-property tween of a transform between two 3-vectors.</summary>
public abstract class TweenTransformBase : TweenSingleBase
{
    public Vector3 StartValue { get; set; }
    public Vector3 EndValue { get; set; }

    /// <summary>The animated transform.</summary>
    public Transform Target { get; set; } = null!;

    /// <summary>The two vectors blended per component (ratio not clamped).</summary>
    public Vector3 GetVectorValue(float ratio) => StartValue + (EndValue - StartValue) * ratio;

    /// <summary>The rotation whose Euler angles are, per axis, the shortest-turn blend of the start and end angles.</summary>
    public Quaternion GetQuaternionValue(float ratio) => Maths.Euler(
        KavixMath.LerpAngleUnclamped(StartValue.X, EndValue.X, ratio),
        KavixMath.LerpAngleUnclamped(StartValue.Y, EndValue.Y, ratio),
        KavixMath.LerpAngleUnclamped(StartValue.Z, EndValue.Z, ratio));

    public override SceneObject GetSceneObject() => Target.Owner;
}

/// <summary>A single-property tween of a UI rectangle between two 2-vectors.</summary>
public abstract class TweenRectTransformBase : TweenSingleBase
{
    public Vector2 StartValue { get; set; }
    public Vector2 EndValue { get; set; }

    /// <summary>The animated rectangle.</summary>
    public RectTransform Target { get; set; } = null!;

    public Vector2 GetValue(float ratio) => StartValue + (EndValue - StartValue) * ratio;

    public override SceneObject GetSceneObject() => Target.Owner;
}
