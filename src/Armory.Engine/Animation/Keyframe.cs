namespace Armory.Engine.Animation;

/// <summary>A key of an <see cref="AnimationCurve"/>: a value at a time with its incoming and outgoing slopes.</summary>
public struct Keyframe
{
    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public float Time;
    public float Value;
    /// <summary>Slope arriving at this key; an infinite slope holds the previous key's value until this one.</summary>
    public float InTangent;
    /// <summary>Slope leaving this key; an infinite slope holds this key's value until the next one.</summary>
    public float OutTangent;
}
