using System.Xml;
using System.Xml.Linq;
using Armory.Engine;

namespace Armory.Game.Localization;

/// <summary>
/// A dictionary of translations read from one XML text resource. The first child of the root is the header:
/// its attribute names say which language codes the document offers and which other attributes qualify a key.
/// Texts are kept in escaped markup form ("&amp;", "&lt;", "&gt;") so rich text shows them literally.
/// </summary>
public partial class VellTextSource : Behaviour
{
    public const string DEFAULT_LANGUAGE_CODE = "EN";

    public const string DUPLICATES_MESSAGE = "В словаре локализации есть дубликаты! Они будут пропущены.";
    public const string MISSING_KEY_MESSAGE = "Не найден ключ локализации: ";
    public const string UNKNOWN_LANGUAGE_MESSAGE = "Язык сменён на неизвестый, будет использован язык по умолчанию.";
    public const string MISSING_RESOURCE_MESSAGE = "Не найден словарь локализации: ";
    public const string BROKEN_RESOURCE_MESSAGE = "Словарь локализации не читается: ";

    /// <summary>The device languages the app speaks, with their codes; any other language reads as English.</summary>
    public static readonly IReadOnlyList<KeyValuePair<SystemLanguage, string>> _SystemLanguagesToCodes = new[]
    {
        new KeyValuePair<SystemLanguage, string>(SystemLanguage.English, "EN"),
        new KeyValuePair<SystemLanguage, string>(SystemLanguage.Russian, "RU"),
        new KeyValuePair<SystemLanguage, string>(SystemLanguage.ChineseSimplified, "CN"),
        new KeyValuePair<SystemLanguage, string>(SystemLanguage.Japanese, "JP"),
        new KeyValuePair<SystemLanguage, string>(SystemLanguage.German, "DE"),
        new KeyValuePair<SystemLanguage, string>(SystemLanguage.Portuguese, "PT"),
    };

    /// <summary>Name of the dictionary resource.</summary>
    public string resource = "";
    /// <summary>When true the device's language decides the language at every load.</summary>
    public bool runtimeLanguageDefinition = true;
    /// <summary>Code of the current language.</summary>
    public string language = DEFAULT_LANGUAGE_CODE;

    /// <summary>Extra key part names from the header entry, in written order.</summary>
    [NonCloned] public List<string> extraKeys = new();
    /// <summary>Language codes the document offers, in the header's written order.</summary>
    [NonCloned] public List<string> languageCodes = new();
    /// <summary>The loaded entries of the current language; null before the first load.</summary>
    [NonCloned] public Dictionary<Key, string>? dictionary;
    /// <summary>The dictionary is loaded.</summary>
    [NonCloned] public bool inited;

    // Texts in the order they were added, for look-ups by position.
    [NonCloned] readonly List<string> _textsInOrder = new();

    /// <summary>Number of loaded entries; 0 before the first load.</summary>
    public int KeysTotal => dictionary is null ? 0 : _textsInOrder.Count;

    /// <summary>The code the app uses for a device language: one of the six, else "EN".</summary>
    public static string CodeForSystemLanguage(SystemLanguage systemLanguage)
    {
        for (int i = 0; i < _SystemLanguagesToCodes.Count; i++)
            if (_SystemLanguagesToCodes[i].Key == systemLanguage) return _SystemLanguagesToCodes[i].Value;
        return DEFAULT_LANGUAGE_CODE;
    }

    static bool IsKnownCode(string name)
    {
        for (int i = 0; i < _SystemLanguagesToCodes.Count; i++)
            if (string.Equals(_SystemLanguagesToCodes[i].Value, name, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Loads the dictionary unless it is loaded already and <paramref name="forced"/> is false.</summary>
    public void Init(bool forced = false)
    {
        if (inited && !forced) return;

        if (runtimeLanguageDefinition) language = CodeForSystemLanguage(Application.SystemLanguage);

        var root = ReadDocument();
        extraKeys = new List<string>();
        languageCodes = new List<string>();
        var header = root is null ? null : FirstElement(root);
        if (header is not null)
        {
            foreach (var attribute in header.Attributes())
            {
                if (attribute.IsNamespaceDeclaration) continue;
                var name = attribute.Name.LocalName;
                if (IsKnownCode(name)) languageCodes.Add(name);
                else extraKeys.Add(name);
            }
        }

        if (string.IsNullOrEmpty(language) || !languageCodes.Contains(language)) language = DEFAULT_LANGUAGE_CODE;

        // Only entries that carry the language's attribute are loaded, even when they have an English text.
        var selected = new List<XElement>();
        if (root is not null)
            foreach (var entry in root.Elements())
                if (entry.Attribute(language) is not null) selected.Add(entry);

        dictionary = new Dictionary<Key, string>(selected.Count, Key.EqualityComparer.Default);
        _textsInOrder.Clear();
        for (int i = 0; i < selected.Count; i++)
        {
            var entry = selected[i];
            var parts = new List<string>(1 + extraKeys.Count) { entry.Name.LocalName };
            for (int k = 0; k < extraKeys.Count; k++) parts.Add(Escape(entry.Attribute(extraKeys[k])?.Value));

            var text = Escape(entry.Attribute(language)?.Value);
            if (text.Length == 0) text = Escape(entry.Attribute(DEFAULT_LANGUAGE_CODE)?.Value);

            var key = new Key(parts);
            if (!dictionary.TryAdd(key, text))
            {
                Log.Info(DUPLICATES_MESSAGE);
                continue;
            }
            _textsInOrder.Add(text);
        }
        inited = true;
    }

    static XElement? FirstElement(XElement root)
    {
        foreach (var e in root.Elements()) return e;
        return null;
    }

    /// <summary>
    /// Why the last load found no dictionary (missing, a folder in the file's place, unreadable, damaged),
    /// naming the file; null when it loaded. The labels are blank then, so the boot screen shows this.
    /// </summary>
    [field: NonCloned] public string? LoadProblem { get; private set; }

    // The document comes from outside the program: no DTDs, no external entities.
    XElement? ReadDocument()
    {
        LoadProblem = null;
        var file = string.IsNullOrEmpty(resource) ? "" : Resources.FindFile(resource) ?? Path.Combine(Resources.ContentRoot, resource + ".xml");
        TextAsset? asset;
        try
        {
            asset = string.IsNullOrEmpty(resource) ? null : Resources.Load<TextAsset>(resource);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Broken(MISSING_RESOURCE_MESSAGE, file, "the file cannot be read (" + e.Message + ")");
        }
        if (asset is null)
        {
            var folder = string.IsNullOrEmpty(resource) ? null : Resources.FolderInPlaceOf(resource);
            return folder is null
                ? Broken(MISSING_RESOURCE_MESSAGE, file, "the file is missing")
                : Broken(MISSING_RESOURCE_MESSAGE, folder, "a folder stands in the file's place");
        }
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        try
        {
            using var text = new StringReader(asset.Text);
            using var reader = XmlReader.Create(text, settings);
            return XDocument.Load(reader).Root;
        }
        catch (XmlException e)
        {
            return Broken(BROKEN_RESOURCE_MESSAGE, file, "the file is damaged: " + e.Message);
        }
    }

    XElement? Broken(string logLine, string file, string problem)
    {
        Log.Error(logLine + resource + " (" + file + "): " + problem);
        LoadProblem = "Cannot load the texts from \"" + file + "\": " + problem + ".";
        return null;
    }

    /// <summary>The parsed value written back in markup form: only &amp;, &lt; and &gt; are escaped.</summary>
    internal static string Escape(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        if (value.AsSpan().IndexOfAny('&', '<', '>') < 0) return value;
        return value.Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;");
    }

    /// <summary>
    /// The text of the entry whose key is <paramref name="key"/> followed by <paramref name="moreKeys"/>;
    /// "" and an error line when there is none.
    /// </summary>
    public string GetLocalText(string key, params string[] moreKeys)
    {
        Key k;
        if (moreKeys is null || moreKeys.Length == 0) k = key;
        else
        {
            var parts = new List<string>(1 + moreKeys.Length) { key };
            parts.AddRange(moreKeys);
            k = new Key(parts);
        }
        return GetLocalText(k);
    }

    /// <summary>The text of the entry with exactly this key, or null (and no error line) when there is none.</summary>
    public string? FindLocalText(string key)
    {
        Init(false);
        return dictionary!.TryGetValue(key, out var text) ? text : null;
    }

    /// <summary>The text of the entry with exactly this key; "" and an error line when there is none.</summary>
    public string GetLocalText(Key key)
    {
        Init(false);
        if (dictionary!.TryGetValue(key, out var text)) return text;
        Log.Error(MISSING_KEY_MESSAGE + key);
        return "";
    }

    /// <summary>The text at that position in load order; "" outside 0..KeysTotal-1.</summary>
    public string GetLocalText(int index)
    {
        Init(false);
        if (index < 0 || index >= _textsInOrder.Count) return "";
        return _textsInOrder[index];
    }

    /// <summary>
    /// Switches to <paramref name="other"/> and reloads. A source that follows the device language goes back
    /// to it on the reload; an unknown code ends up as English.
    /// </summary>
    public void ChangeLanguage(string other)
    {
        if (!languageCodes.Contains(other)) Log.Info(UNKNOWN_LANGUAGE_MESSAGE);
        language = other;
        inited = false;
        Init(false);
    }
}
