namespace Armory.Platform.Analytics;

/// <summary>One named parameter of an event: an integer or a text.</summary>
public readonly record struct AnalyticsParameter
{
    public AnalyticsParameter(string name, long value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        IntValue = value;
    }

    public AnalyticsParameter(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        Name = name;
        TextValue = value;
    }

    public string Name { get; }
    /// <summary>The value when it is an integer.</summary>
    public long? IntValue { get; }
    /// <summary>The value when it is a text.</summary>
    public string? TextValue { get; }

    public override string ToString() => Name + " = " + (TextValue ?? IntValue!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
