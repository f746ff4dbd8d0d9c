using System.Numerics;

namespace Armory.Engine.UI;

/// <summary>
/// A string drawn in the rectangle: font size (or the largest size between a minimum and a maximum that
/// fits, with best fit), alignment, word wrap at the rectangle's width, explicit line breaks, line spacing
/// and truncation of lines that do not fit. Laid out when something it depends on changes. With
/// <see cref="SupportRichText"/> the string may carry bold, italic, colour and size tags
/// (<see cref="RichTextMarkup"/>), measured and wrapped by the same metrics as plain text.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    string _value = "";
    // A number shown with SetNumber lives in these characters; the string is made only when asked for.
    char[]? _digits;
    int _digitCount;
    bool _valueInDigits;
    int _fontSize = 32;
    bool _bestFit;
    int _minSize = 10;
    int _maxSize = 40;
    TextAnchor _alignment = TextAnchor.UpperLeft;
    HorizontalWrapMode _horizontal = HorizontalWrapMode.Wrap;
    VerticalWrapMode _vertical = VerticalWrapMode.Truncate;
    float _lineSpacing = 1f;
    FontStyle _style;
    bool _richText;

    [NonCloned] readonly TextLayout _layout = new();
    [NonCloned] TextLayout? _scratch;
    [NonCloned] bool _dirty = true;
    [NonCloned] RichTextMarkup? _markup, _markupCache;
    [NonCloned] bool _markupValid;
    [NonCloned] Vector2 _keySize;
    [NonCloned] ITextMeasurer? _keyMeasurer;
    [NonCloned] int _keyVersion, _keyStamp;
    [NonCloned] int _cachedSize;
    // Preferred sizes, cached against the same inputs.
    [NonCloned] bool _prefWidthValid, _prefHeightValid;
    [NonCloned] float _prefWidth, _prefHeight, _prefHeightForWidth;

    /// <summary>The string shown.</summary>
    public string Value
    {
        get
        {
            if (_valueInDigits)
            {
                _value = new string(_digits!, 0, _digitCount);
                _valueInDigits = false;
            }
            return _value;
        }
        set
        {
            value ??= "";
            if (_valueInDigits ? value.AsSpan().SequenceEqual(_digits.AsSpan(0, _digitCount)) : string.Equals(_value, value, StringComparison.Ordinal))
                return;
            _value = value;
            _valueInDigits = false;
            _markupValid = false;
            Changed(true);
        }
    }

    /// <summary>
    /// Shows a whole number (invariant digits, a minus sign when negative), as <see cref="Value"/> would, without
    /// making a string for it: for counters that change every frame.
    /// </summary>
    public void SetNumber(long number)
    {
        Span<char> buffer = stackalloc char[20];
        number.TryFormat(buffer, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        var digits = buffer[..n];
        if (_valueInDigits ? digits.SequenceEqual(_digits.AsSpan(0, _digitCount)) : digits.SequenceEqual(_value.AsSpan())) return;
        _digits ??= new char[20];
        digits.CopyTo(_digits);
        _digitCount = n;
        _valueInDigits = true;
        _markupValid = false;
        Changed(true);
    }

    /// <summary>The characters laid out: <see cref="VisibleText"/>, or a number's digits without a string.</summary>
    ReadOnlySpan<char> VisibleChars => _valueInDigits && !_richText ? _digits.AsSpan(0, _digitCount) : VisibleText;

    public Text() { }

    private protected Text(bool richText) => _richText = richText;

    /// <summary>Reads the string's tags and entities instead of showing them.</summary>
    public bool SupportRichText
    {
        get => _richText;
        set { if (_richText == value) return; _richText = value; _markupValid = false; Changed(true); }
    }

    /// <summary>The characters shown: the string, or with rich text its text without the tags.</summary>
    public string VisibleText => Markup?.Visible ?? Value;

    RichTextMarkup? Markup
    {
        get
        {
            if (_markupValid) return _markup;
            _markupValid = true;
            _markup = _richText ? RichTextMarkup.Parse(Value, _markupCache) : null;
            if (_markup != null) _markupCache = _markup;
            return _markup;
        }
    }

    public int FontSize { get => _fontSize; set { value = Math.Max(0, value); if (_fontSize == value) return; _fontSize = value; Changed(true); } }

    /// <summary>Chooses the largest size from <see cref="ResizeTextMinSize"/> to <see cref="ResizeTextMaxSize"/> that fits.</summary>
    public bool ResizeTextForBestFit { get => _bestFit; set { if (_bestFit == value) return; _bestFit = value; Changed(true); } }
    public int ResizeTextMinSize { get => _minSize; set { value = Math.Max(1, value); if (_minSize == value) return; _minSize = value; Changed(true); } }
    public int ResizeTextMaxSize { get => _maxSize; set { value = Math.Max(1, value); if (_maxSize == value) return; _maxSize = value; Changed(true); } }
    public TextAnchor Alignment { get => _alignment; set { if (_alignment == value) return; _alignment = value; Changed(false); } }
    public HorizontalWrapMode HorizontalOverflow { get => _horizontal; set { if (_horizontal == value) return; _horizontal = value; Changed(true); } }
    public VerticalWrapMode VerticalOverflow { get => _vertical; set { if (_vertical == value) return; _vertical = value; Changed(true); } }

    /// <summary>Distance between lines as a multiple of the line height.</summary>
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing == value) return; _lineSpacing = value; Changed(true); } }
    public FontStyle FontStyle { get => _style; set { if (_style == value) return; _style = value; Changed(true); } }

    /// <summary>The size the text is drawn at: the best-fit result when best fit is on, else <see cref="FontSize"/>.</summary>
    public int CachedFontSize { get { EnsureLayout(); return _cachedSize; } }

    /// <summary>Same as <see cref="CachedFontSize"/>: the size best fit ended up with.</summary>
    public int BestFitSize => CachedFontSize;

    /// <summary>The current layout (lines and glyphs), brought up to date.</summary>
    public TextLayout Layout { get { EnsureLayout(); return _layout; } }

    void Changed(bool affectsSize)
    {
        _dirty = true;
        if (!affectsSize) return;
        _prefWidthValid = _prefHeightValid = false;
        SetLayoutDirty();
    }

    TextLayout.Settings SettingsAt(int size) => new()
    {
        FontSize = size,
        Style = _style,
        LineSpacing = _lineSpacing,
        Wrap = _horizontal == HorizontalWrapMode.Wrap,
        Truncate = _vertical == VerticalWrapMode.Truncate,
        Alignment = _alignment,
        Rich = Markup,
    };

    bool MetricsChanged(ITextMeasurer m)
        => !ReferenceEquals(m, _keyMeasurer) || m.Version != _keyVersion || TextMeasurer.Stamp != _keyStamp;

    internal void EnsureLayout()
    {
        var m = TextMeasurer.Current;
        var rect = UIUtil.Rect(this).Rect;
        if (!_dirty && rect.Size == _keySize && !MetricsChanged(m)) return;
        if (MetricsChanged(m)) _prefWidthValid = _prefHeightValid = false;
        _dirty = false;
        _keySize = rect.Size;
        _keyMeasurer = m;
        _keyVersion = m.Version;
        _keyStamp = TextMeasurer.Stamp;
        _cachedSize = _bestFit ? FindBestFit(rect, m) : _fontSize;
        _layout.Build(VisibleChars, SettingsAt(_cachedSize), rect, m);
    }

    // The largest whole size that fits: every line within the width without splitting a word (or,
    // overflowing horizontally, no line wider than the rectangle) and the lines within the height.
    int FindBestFit(Rect rect, ITextMeasurer m)
    {
        int lo = Math.Min(_minSize, _maxSize), hi = Math.Max(_minSize, _maxSize);
        var scratch = _scratch ??= new TextLayout();
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Fits(scratch, mid, rect, m)) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    bool Fits(TextLayout scratch, int size, Rect rect, ITextMeasurer m)
    {
        var st = SettingsAt(size);
        int lines = scratch.Break(VisibleChars, st, rect.Width, m, out float widest, out bool brokeWord);
        float h = scratch.HeightOf(lines);
        if (h > rect.Height + 1e-3f) return false;
        return st.Wrap ? !brokeWord : widest <= rect.Width + 1e-3f;
    }

    internal override void Emit(CanvasDrawList list, in Matrix4x4 m, Color color, bool isEffect, in DrawState state)
    {
        EnsureLayout();
        if (_layout.GlyphCount == 0) return;
        int i = list.AddQuad(this, UIDrawKind.Text, ((RectTransform)Transform).Rect, m, null, new Rect(0f, 0f, 1f, 1f), color, isEffect, state);
        if (i < 0) return;
        list.ItemAt(i).Text = _layout;
    }

    // --- layout ---

    public float MinWidth => 0f;
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;

    /// <summary>The width of the widest line without wrapping, at <see cref="FontSize"/>.</summary>
    public float PreferredWidth
    {
        get
        {
            var m = TextMeasurer.Current;
            if (MetricsChanged(m)) { _dirty = true; _prefWidthValid = _prefHeightValid = false; }
            if (_prefWidthValid) return _prefWidth;
            var st = SettingsAt(_fontSize);
            st.Wrap = false;
            (_scratch ??= new TextLayout()).Break(VisibleChars, st, float.PositiveInfinity, m, out float widest, out _);
            _prefWidth = widest;
            _prefWidthValid = true;
            return widest;
        }
    }

    /// <summary>The height of all lines when wrapped at the current width, at <see cref="FontSize"/>.</summary>
    public float PreferredHeight
    {
        get
        {
            var m = TextMeasurer.Current;
            if (MetricsChanged(m)) { _dirty = true; _prefWidthValid = _prefHeightValid = false; }
            float width = UIUtil.Rect(this).Rect.Width;
            if (_prefHeightValid && width == _prefHeightForWidth) return _prefHeight;
            var st = SettingsAt(_fontSize);
            var scratch = _scratch ??= new TextLayout();
            _prefHeight = scratch.HeightOf(scratch.Break(VisibleChars, st, width, m, out _, out _));
            _prefHeightForWidth = width;
            _prefHeightValid = true;
            return _prefHeight;
        }
    }
}
