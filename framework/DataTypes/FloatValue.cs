namespace Kavix.DataTypes;

/// <summary>A float shared by reference: one writer (a tween, a controller) and many readers see the same number.</summary>
[Serializable]
public class FloatValue
{
    public FloatValue() { }

    public FloatValue(float value) => Value = value;

    public float Value { get; set; }

    public void SetValue(float value) => Value = value;

    public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>An int shared by reference.</summary>
[Serializable]
public class IntValue
{
    public IntValue() { }

    public IntValue(int value) => Value = value;

    public int Value { get; set; }

    public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
