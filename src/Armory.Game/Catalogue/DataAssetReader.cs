using System.Text.Json;
using System.Text.Json.Serialization;
using Armory.Engine;

namespace Armory.Game.Catalogue;

/// <summary>The data files' types, for which the serializer's readers are generated.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(WeaponData))]
[JsonSerializable(typeof(BalanceData))]
[JsonSerializable(typeof(Armory.Game.Social.AchievementDatabase))]
[JsonSerializable(typeof(Armory.Game.Economy.DailyRewardDatabase))]
internal sealed partial class DataAssetJson : JsonSerializerContext;

/// <summary>Reads a designer data asset from a JSON content file, turning every failure into a <see cref="CatalogueLoadException"/>.</summary>
internal static class DataAssetReader
{
    const string EXTENSION = ".json";

    static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A misspelt field would silently read as its default; refuse it instead.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        Converters = { new JsonStringEnumConverter() },
        // The readers are generated at compile time (and precompiled with the rest of the game), so the first
        // read of each file neither reflects over its types nor compiles code for them while the game starts.
        TypeInfoResolver = DataAssetJson.Default,
    };

    /// <summary>
    /// The most coins one price or reward in a data file may be. Anything near the largest int would make the
    /// balance overflow within a few shots; no sensible price or reward comes anywhere close.
    /// </summary>
    public const int MaxAmount = 1_000_000;

    /// <summary>Null for an amount of coins within 0..<see cref="MaxAmount"/>, else the problem naming the field.</summary>
    public static string? CheckAmount(string field, int value)
        => value is >= 0 and <= MaxAmount ? null : field + " is " + value + ", outside 0.." + MaxAmount + ".";

    /// <summary>The file name shown in messages for a resource path.</summary>
    public static string FileOf(string resourcePath) => resourcePath + EXTENSION;

    /// <summary>
    /// Builds the serializer's picture of the given asset types and every type they hold (reflection over
    /// each field: the slow part of a first read) ahead of the first load. Reads no file and touches no run
    /// state, so it may run on any thread.
    /// </summary>
    public static void WarmUp(params Type[] assetTypes)
    {
        var seen = new HashSet<Type>();
        foreach (var t in assetTypes) WarmUp(t, seen);
    }

    static void WarmUp(Type type, HashSet<Type> seen)
    {
        if (!seen.Add(type)) return;
        var info = s_options.GetTypeInfo(type);
        foreach (var p in info.Properties) WarmUp(p.PropertyType, seen);
        if (info.ElementType is { } element) WarmUp(element, seen);
        if (info.KeyType is { } key) WarmUp(key, seen);
    }

    /// <summary>Loads and checks the asset at a resource path; failures are logged as errors and thrown.</summary>
    public static T Load<T>(string resourcePath, string what, Func<string, string, T> parse)
    {
        try
        {
            var text = Resources.LoadText(resourcePath);
            if (text is null && Resources.FolderInPlaceOf(resourcePath) is { } folder)
                throw new CatalogueLoadException(what, FileOf(resourcePath), "a folder stands in the file's place: " + folder + ".");
            if (text is null)
                throw new CatalogueLoadException(what, FileOf(resourcePath),
                    "the file is missing from the content folder " + Resources.ContentRoot + ".");
            return parse(text, FileOf(resourcePath));
        }
        catch (CatalogueLoadException e)
        {
            Log.Error(e.Message);
            throw;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var failure = new CatalogueLoadException(what, FileOf(resourcePath), "the file cannot be read (" + e.Message + ").", e);
            Log.Error(failure.Message);
            throw failure;
        }
    }

    public static T Deserialize<T>(string json, string file, string what) where T : class
    {
        T? result;
        try
        {
            result = JsonSerializer.Deserialize<T>(json, s_options);
        }
        catch (JsonException e)
        {
            throw new CatalogueLoadException(what, file, "the file is damaged" + Where(e) + ": " + Reason(e), e);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException or FormatException)
        {
            throw new CatalogueLoadException(what, file, "the file is damaged: " + e.Message, e);
        }
        return result ?? throw new CatalogueLoadException(what, file, "the file holds null instead of an object.");
    }

    static string Where(JsonException e)
    {
        var s = "";
        if (e.LineNumber is long line) s += " at line " + (line + 1);
        if (e.BytePositionInLine is long col) s += (s.Length == 0 ? " at" : ",") + " column " + (col + 1);
        if (!string.IsNullOrEmpty(e.Path) && e.Path != "$") s += " (" + e.Path + ")";
        return s;
    }

    // The serializer appends its own location to the message; it is given once, in our words.
    static string Reason(JsonException e)
    {
        var m = e.Message;
        int cut = m.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = m.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        // Our own type names, short: "WeaponData.Unit" rather than the full name of a nested type.
        return (cut > 0 ? m[..cut] : m).TrimEnd().Replace(typeof(DataAssetReader).Namespace + ".", "").Replace('+', '.');
    }
}
