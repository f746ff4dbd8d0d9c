namespace Armory.Platform.Ads;

/// <summary>Where one ad unit stands, as the ad inspector lists it.</summary>
public enum AdUnitState { Idle, Loading, Loaded, NoFill, Failed, Showing, Shown }

/// <summary>One ad unit the game asked for: its format, identifier, state and the last error.</summary>
public sealed class AdUnitRecord
{
    internal AdUnitRecord(AdFormat format, string unitId)
    {
        Format = format;
        UnitId = unitId;
    }

    public AdFormat Format { get; }
    public string UnitId { get; }
    public AdUnitState State { get; internal set; }
    public int Requests { get; internal set; }
    public string? LastError { get; internal set; }
}
