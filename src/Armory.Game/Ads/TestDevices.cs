namespace Armory.Game.Ads;

/// <summary>
/// The hashed ids of the team's test devices, as the advertising service prints them: the SDK
/// serves them test ads and the consent flow treats them as debug devices.
/// </summary>
public static class TestDevices
{
    static readonly string[] s_devices =
    {
        "3112EBE508F37745C32128B736EC15A0",
        "FD9DF5EC9368DBAF917ED29DB0033A36",
        "e3f53b3ddf527c2c8270a7c58c85c9be",
        "8DA877D4925389EA50C17F797A5F284F",
        "E7D0B217E10626DC7F795D398D90B3E9",
        "7c70978867bb1966acc90fc922011c03",
        "7A31BC6703006CADDE1A837135AD78C3",
        "4FD9F4EB020A5517091D27610F629379",
        "4dc632775e90234d44b54b6c9cc498d3",
        "D39EB7C0ECBA660BA797518CB3F2BD6C",
        "5C9095869AF31D114008D61138F1DD52",
        "c96eff50baa87c3f382ae08a3683a357",
        "407511D81CDE358E3A1566D113B3BB2E",
        "E2CFE5A806CB202E0145D38F9B97D116",
    };

    /// <summary>A fresh copy of the list, so no caller can change it for the others.</summary>
    public static List<string> GetTestDevices() => new(s_devices);
}
