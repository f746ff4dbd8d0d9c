using System.Globalization;
using System.Text;

namespace Armory.Engine.UI;

/// <summary>
/// A rich text read into the characters shown and the runs of style over them. Tags: &lt;b&gt;, &lt;i&gt;,
/// &lt;color=#RRGGBB[AA]&gt; (also #RGB, #RGBA and the names black, white, red, green, blue, yellow, orange,
/// purple, grey), &lt;size=N&gt; (canvas units), &lt;size=N%&gt; and &lt;size=+N&gt; / &lt;size=-N&gt; (from the
/// element's size), each closed by its &lt;/tag&gt;. The entities &amp;lt; &amp;gt; &amp;amp; and &amp;quot;
/// become their characters, so a text can show a bracket that is not a tag. A tag that is not one of these,
/// or a closing tag with nothing open, is shown as written.
/// </summary>
public sealed class RichTextMarkup
{
    internal struct Run
    {
        public bool Bold, Italic, HasColor;
        public Color Color;
        /// <summary>Canvas units when above 0; else <see cref="Scale"/> × the element's size + <see cref="Delta"/>.</summary>
        public int AbsoluteSize;
        public float Scale;
        public int Delta;

        public readonly bool SameAs(in Run o)
            => Bold == o.Bold && Italic == o.Italic && HasColor == o.HasColor && (!HasColor || Color == o.Color)
            && AbsoluteSize == o.AbsoluteSize && Scale == o.Scale && Delta == o.Delta;
    }

    enum TagKind : byte { Bold, Italic, Color, Size }

    Run[] _runs = new Run[4];
    int _runCount;
    int[] _runOf = new int[16];

    /// <summary>The characters shown, tags left out and entities resolved.</summary>
    public string Visible { get; private set; } = "";

    /// <summary>True when some character is styled differently from the element.</summary>
    public bool HasStyle { get; private set; }

    /// <summary>Reads a rich text; returns null when it holds no markup at all (it then lays out as plain text).</summary>
    public static RichTextMarkup? Parse(string source, RichTextMarkup? reuse = null)
    {
        if (source.IndexOf('<') < 0 && source.IndexOf('&') < 0) return null;
        var m = reuse ?? new RichTextMarkup();
        m.Read(source);
        return m;
    }

    /// <summary>The size of the character at <paramref name="index"/> for an element of size <paramref name="baseSize"/>.</summary>
    public int SizeAt(int index, int baseSize)
    {
        ref readonly var r = ref _runs[_runOf[index]];
        if (r.AbsoluteSize > 0) return r.AbsoluteSize;
        return Math.Max(1, (int)MathF.Round(baseSize * r.Scale) + r.Delta);
    }

    /// <summary>The style of the character at <paramref name="index"/>, over the element's own style.</summary>
    public FontStyle StyleAt(int index, FontStyle baseStyle)
    {
        ref readonly var r = ref _runs[_runOf[index]];
        bool bold = r.Bold || baseStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        bool italic = r.Italic || baseStyle is FontStyle.Italic or FontStyle.BoldAndItalic;
        return bold ? (italic ? FontStyle.BoldAndItalic : FontStyle.Bold) : italic ? FontStyle.Italic : FontStyle.Normal;
    }

    /// <summary>The colour a tag gave the character at <paramref name="index"/>, if any.</summary>
    public bool ColorAt(int index, out Color color)
    {
        ref readonly var r = ref _runs[_runOf[index]];
        color = r.Color;
        return r.HasColor;
    }

    void Read(string s)
    {
        var sb = new StringBuilder(s.Length);
        var open = new List<(TagKind Kind, Run Before)>();
        var cur = new Run { Scale = 1f };
        _runCount = 0;
        AddRun(cur);
        if (_runOf.Length < s.Length) _runOf = new int[s.Length];
        HasStyle = false;

        for (int i = 0; i < s.Length;)
        {
            char c = s[i];
            if (c == '<' && TryTag(s, i, out int end, out var kind, out bool closing, out var next, cur))
            {
                if (!closing)
                {
                    open.Add((kind, cur));
                    cur = next;
                }
                else
                {
                    int at = open.FindLastIndex(o => o.Kind == kind);
                    if (at < 0) goto literal;
                    // Closing restores what this tag changed and keeps what tags opened inside it still change.
                    cur = Restore(cur, kind, open[at].Before);
                    open.RemoveAt(at);
                }
                if (!cur.SameAs(_runs[_runCount - 1])) AddRun(cur);
                i = end;
                continue;
            }
            if (c == '&' && TryEntity(s, i, out int after, out char decoded))
            {
                Emit(sb, decoded);
                i = after;
                continue;
            }
        literal:
            Emit(sb, c);
            i++;
        }
        Visible = sb.ToString();
    }

    static Run Restore(Run cur, TagKind kind, in Run before)
    {
        switch (kind)
        {
            case TagKind.Bold: cur.Bold = before.Bold; break;
            case TagKind.Italic: cur.Italic = before.Italic; break;
            case TagKind.Color: cur.HasColor = before.HasColor; cur.Color = before.Color; break;
            case TagKind.Size: cur.AbsoluteSize = before.AbsoluteSize; cur.Scale = before.Scale; cur.Delta = before.Delta; break;
        }
        return cur;
    }

    void Emit(StringBuilder sb, char c)
    {
        _runOf[sb.Length] = _runCount - 1;
        ref readonly var r = ref _runs[_runCount - 1];
        if (r.Bold || r.Italic || r.HasColor || r.AbsoluteSize > 0 || r.Scale != 1f || r.Delta != 0) HasStyle = true;
        sb.Append(c);
    }

    void AddRun(in Run r)
    {
        if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
        _runs[_runCount++] = r;
    }

    static bool TryTag(string s, int start, out int end, out TagKind kind, out bool closing, out Run next, Run cur)
    {
        end = 0;
        kind = default;
        next = cur;
        int close = s.IndexOf('>', start + 1);
        closing = start + 1 < s.Length && s[start + 1] == '/';
        if (close < 0) return false;
        var body = s.AsSpan(start + (closing ? 2 : 1), close - start - (closing ? 2 : 1));
        if (body.IndexOf('<') >= 0) return false;
        end = close + 1;
        int eq = body.IndexOf('=');
        // "< b >" is no tag: the name follows the bracket at once.
        var name = eq < 0 ? body : body[..eq];
        var value = eq < 0 ? ReadOnlySpan<char>.Empty : Unquote(body[(eq + 1)..].Trim());

        if (Is(name, "b")) kind = TagKind.Bold;
        else if (Is(name, "i")) kind = TagKind.Italic;
        else if (Is(name, "color") || Is(name, "colour")) kind = TagKind.Color;
        else if (Is(name, "size")) kind = TagKind.Size;
        else return false;
        if (closing) return eq < 0;

        switch (kind)
        {
            case TagKind.Bold:
                if (eq >= 0) return false;
                next.Bold = true;
                return true;
            case TagKind.Italic:
                if (eq >= 0) return false;
                next.Italic = true;
                return true;
            case TagKind.Color:
                if (!TryColor(value, out var color)) return false;
                next.HasColor = true;
                next.Color = color;
                return true;
            default:
                return TrySize(value, ref next);
        }
    }

    static bool Is(ReadOnlySpan<char> name, string tag) => name.Equals(tag, StringComparison.OrdinalIgnoreCase);

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
        => v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    static bool TrySize(ReadOnlySpan<char> v, ref Run run)
    {
        if (v.IsEmpty) return false;
        var inv = CultureInfo.InvariantCulture;
        if (v[^1] == '%')
        {
            if (!float.TryParse(v[..^1], NumberStyles.Float, inv, out float pct) || !(pct > 0f) || !float.IsFinite(pct)) return false;
            run.AbsoluteSize = 0; run.Scale = pct / 100f; run.Delta = 0;
            return true;
        }
        if (v[0] == '+' || v[0] == '-')
        {
            if (!int.TryParse(v, NumberStyles.AllowLeadingSign, inv, out int d)) return false;
            run.AbsoluteSize = 0; run.Scale = 1f; run.Delta = d;
            return true;
        }
        if (!int.TryParse(v, NumberStyles.None, inv, out int size) || size <= 0) return false;
        run.AbsoluteSize = size; run.Scale = 1f; run.Delta = 0;
        return true;
    }

    static bool TryColor(ReadOnlySpan<char> v, out Color color)
    {
        color = default;
        if (v.IsEmpty) return false;
        if (v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length is 3 or 4)
            {
                Span<char> wide = stackalloc char[hex.Length * 2];
                for (int k = 0; k < hex.Length; k++) wide[2 * k] = wide[2 * k + 1] = hex[k];
                return Color.TryParseHex(new string(wide), out color);
            }
            return Color.TryParseHex(new string(hex), out color);
        }
        Color? named = v.ToString().ToLowerInvariant() switch
        {
            "black" => Color.Black,
            "white" => Color.White,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "orange" => new Color(1f, 0.5f, 0f, 1f),
            "purple" => new Color(0.63f, 0.13f, 0.94f, 1f),
            "grey" or "gray" => Color.Gray,
            _ => null,
        };
        color = named ?? default;
        return named.HasValue;
    }

    static bool TryEntity(string s, int start, out int after, out char c)
    {
        after = start;
        c = '\0';
        int semi = s.IndexOf(';', start + 1);
        if (semi < 0 || semi - start > 6) return false;
        var name = s.AsSpan(start + 1, semi - start - 1);
        if (name.SequenceEqual("lt")) c = '<';
        else if (name.SequenceEqual("gt")) c = '>';
        else if (name.SequenceEqual("amp")) c = '&';
        else if (name.SequenceEqual("quot")) c = '"';
        else return false;
        after = semi + 1;
        return true;
    }
}
