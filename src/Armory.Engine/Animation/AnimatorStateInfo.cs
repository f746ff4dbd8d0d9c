namespace Armory.Engine.Animation;

/// <summary>A snapshot of where an animator is: its state and how far through the state's clip.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop, float speed)
    {
        Name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    public string Name { get; }
    /// <summary>Clip time over clip length; the whole part counts finished loops of a looping clip.</summary>
    public float NormalizedTime { get; }
    /// <summary>The clip's length in seconds (0 without a clip).</summary>
    public float Length { get; }
    public bool Loop { get; }
    public float Speed { get; }

    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);

    public override string ToString() => Name + " @ " + NormalizedTime.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
