using System.Text.Json.Serialization;
using Armory.Engine;
using Armory.Game.Catalogue;

namespace Armory.Game.Social;

/// <summary>
/// Every achievement of the game, of all kinds, from the content file "Data/AchievementData". A damaged
/// file is logged and the game goes on without achievements; the counters in the preferences are untouched.
/// </summary>
public sealed class AchievementDatabase
{
    public const string RESOURCE_PATH = "Data/AchievementData";
    /// <summary>The length of an identifier issued by the games service.</summary>
    public const int ID_LENGTH = 18;
    const string WHAT = "achievement list";

    static AchievementDatabase? m_instance;

    [JsonInclude, JsonPropertyName("achievements")] internal List<AchievementInfo> _infos = new();

    public IReadOnlyList<AchievementInfo> Infos => _infos;

    [ResetOnNewRun]
    static void ResetRun() => m_instance = null;

    /// <summary>The achievements of this run, loaded on first use; empty when the file cannot be used.</summary>
    public static AchievementDatabase Instance
    {
        get
        {
            if (m_instance is null)
            {
                try { m_instance = DataAssetReader.Load(RESOURCE_PATH, WHAT, Parse); }
                catch (CatalogueLoadException) { m_instance = new AchievementDatabase(); }
            }
            return m_instance;
        }
        set => m_instance = value;
    }

    /// <summary>Reads and checks the list; <paramref name="file"/> names it in messages.</summary>
    public static AchievementDatabase Parse(string json, string file)
    {
        var data = DataAssetReader.Deserialize<AchievementDatabase>(json, file, WHAT);
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < data._infos.Count; i++)
        {
            var info = data._infos[i];
            if (info is null) throw new CatalogueLoadException(WHAT, file, "achievement " + i + " is null.");
            string who = "achievement " + i + " (\"" + info.Id + "\")";
            if (info.Id.Length != ID_LENGTH) throw new CatalogueLoadException(WHAT, file, who + " has no " + ID_LENGTH + "-character identifier.");
            if (!ids.Add(info.Id)) throw new CatalogueLoadException(WHAT, file, who + " repeats an identifier.");
            if (info.Problem() is { } problem) throw new CatalogueLoadException(WHAT, file, who + " " + problem);
        }
        return data;
    }

    /// <summary>A list made in code (tests, tools).</summary>
    public static AchievementDatabase Of(params AchievementInfo[] infos) => new() { _infos = new List<AchievementInfo>(infos) };
}
