using Armory.Engine;
using Armory.Game.Localization;

namespace Armory.Tests.Game.Localization;

/// <summary>Small dictionaries written in the file format, registered as in-memory resources.</summary>
static class LocalizationFixture
{
    public static HeadlessHost Host(SystemLanguage language = SystemLanguage.English)
        => new(new EngineOptions { RethrowExceptions = true, Language = language });

    /// <summary>Registers a document under a fresh resource name and returns the name.</summary>
    public static string Register(string xml)
    {
        var name = "Test/Localization_" + Guid.NewGuid().ToString("N");
        Resources.RegisterAsset(name, () => new TextAsset(name, xml));
        return name;
    }

    /// <summary>A root around the given entries, the first of which is the header.</summary>
    public static string Doc(params string[] entries) => "<Localization>\n  " + string.Join("\n  ", entries) + "\n</Localization>";

    /// <summary>A text source on its own object reading <paramref name="xml"/>; not loaded yet.</summary>
    public static VellTextSource Source(string xml, bool runtimeLanguage = true, string language = VellTextSource.DEFAULT_LANGUAGE_CODE)
    {
        var source = new GameObject("Texts").AddComponent<VellTextSource>();
        source.resource = Register(xml);
        source.runtimeLanguageDefinition = runtimeLanguage;
        source.language = language;
        return source;
    }

    static readonly string[] s_ownMessages =
    {
        VellTextSource.DUPLICATES_MESSAGE, VellTextSource.MISSING_KEY_MESSAGE, VellTextSource.UNKNOWN_LANGUAGE_MESSAGE,
        VellTextSource.MISSING_RESOURCE_MESSAGE, VellTextSource.BROKEN_RESOURCE_MESSAGE,
    };

    /// <summary>The lines the text sources wrote; other tests running alongside may log too.</summary>
    public static List<LogLine> Own(this LogCapture log)
    {
        var own = new List<LogLine>();
        foreach (var line in log.Lines)
            foreach (var m in s_ownMessages)
                if (line.Text.StartsWith(m, StringComparison.Ordinal)) { own.Add(line); break; }
        return own;
    }

    public static int Count(this LogCapture log, string text)
    {
        int n = 0;
        foreach (var line in log.Lines) if (line.Text == text) n++;
        return n;
    }
}
