namespace Armory.Engine.Particles;

/// <summary>A value that is either a constant or random between two values for each particle.</summary>
[Serializable]
public struct MinMaxFloat
{
    public float Min;
    public float Max;
    public bool Random;

    public MinMaxFloat(float constant) { Min = constant; Max = constant; Random = false; }
    public MinMaxFloat(float min, float max) { Min = min; Max = max; Random = true; }

    /// <summary>The constant value (the upper value of a random range).</summary>
    public readonly float Constant => Max;

    /// <summary>The value for a random number in 0..1.</summary>
    public readonly float Evaluate(float random01) => Random ? Min + (Max - Min) * random01 : Max;

    public static implicit operator MinMaxFloat(float constant) => new(constant);

    public override readonly string ToString() => Random ? "[" + Min + ", " + Max + "]" : Max.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
