using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Game.Localization;

/// <summary>
/// Lets a scene layout write <c>T(key)</c> where it makes each label and still have every label translated
/// by its own <see cref="VellLocalizeMe"/>: <see cref="T"/> gives the translation at once (so sizes are right
/// while the layout is built) and notes its key; <see cref="Bind"/>, at the end of the scene's build, gives
/// every text element that shows a noted translation the component with that key. A layout uses it as
/// <c>static string T(string key) => LayoutTexts.T(key);</c> and its scene calls <c>LayoutTexts.Bind(scene)</c>.
/// </summary>
public static class LayoutTexts
{
    readonly record struct Noted(string Text, string Key, bool Upper);

    static readonly List<Noted> s_noted = new();

    [ResetOnNewRun]
    static void ResetRun() => s_noted.Clear();

    /// <summary>The translation of <paramref name="key"/>, noted for <see cref="Bind"/>.</summary>
    public static string T(string key) => Note(VellLocalizationManager.Instance.GetLocalText(key), key, false);

    /// <summary>The translation in capitals, noted for <see cref="Bind"/>.</summary>
    public static string Upper(string key) => Note(VellLocalizationManager.Instance.GetLocalText(key).ToUpperInvariant(), key, true);

    static string Note(string text, string key, bool upper)
    {
        s_noted.Add(new Noted(text, key, upper));
        return text;
    }

    /// <summary>Binds the text elements of every object of the scene, active or not.</summary>
    public static void Bind(Scene scene)
    {
        foreach (var root in scene.GetRootGameObjects()) Bind(root.Transform);
        s_noted.Clear();
    }

    /// <summary>
    /// Gives each text element under <paramref name="root"/> that shows a noted translation a component with
    /// its key: the very string handed out first, else a text only one noted key has. Returns how many.
    /// </summary>
    public static int Bind(Transform root)
    {
        int bound = 0;
        foreach (var text in root.GetComponentsInChildren<Text>(true))
        {
            var value = text.Value;
            if (value.Length == 0 || text.GetComponent<VellLocalizeMe>() != null) continue;
            if (!Find(value, out var noted)) continue;
            var me = text.AddComponent<VellLocalizeMe>();
            me.code = noted.Key;
            me.upperCase = noted.Upper;
            text.SupportRichText = true;
            bound++;
        }
        return bound;
    }

    static bool Find(string value, out Noted found)
    {
        for (int i = 0; i < s_noted.Count; i++)
            if (ReferenceEquals(s_noted[i].Text, value)) { found = s_noted[i]; return true; }
        found = default;
        bool any = false;
        for (int i = 0; i < s_noted.Count; i++)
        {
            var n = s_noted[i];
            if (!string.Equals(n.Text, value, StringComparison.Ordinal)) continue;
            if (any && (n.Key != found.Key || n.Upper != found.Upper)) return false;
            found = n;
            any = true;
        }
        return any;
    }
}
