using Armory.Game.Catalogue;

namespace Armory.Tests.Game.Catalogue;

/// <summary>Small catalogues written in the file format, so tests do not lean on the shipped content.</summary>
static class CatalogueFixture
{
    public const string FILE = "Data/WeaponData.json";

    public static string Unit(string alias, string type = "Pistol", string lockType = "None", int legacy = -1, int price = 0)
        => $$"""{ "alias": "{{alias}}", "weaponType": "{{type}}", "lockType": "{{lockType}}", "orderIndexLegacy": {{legacy}}, "buyLockPrice": {{price}} }""";

    public static string Json(params string[] units) => "{ \"units\": [ " + string.Join(", ", units) + " ] }";

    /// <summary>A free pistol first (every catalogue needs one), then the given units.</summary>
    public static WeaponData With(params string[] units)
    {
        var all = new string[units.Length + 1];
        all[0] = Unit("starter");
        units.CopyTo(all, 1);
        var data = WeaponData.Parse(Json(all), FILE);
        data.Init();
        return data;
    }
}
