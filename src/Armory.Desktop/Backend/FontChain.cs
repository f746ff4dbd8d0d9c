namespace Armory.Desktop.Backend;

/// <summary>
/// Which face draws a character, for every interface language, from the system's fonts. Each character goes
/// to the first face in the chain that has it (Latin/Cyrillic sans-serif, then Chinese, then Japanese, then
/// any installed face fontconfig knows for it); characters no face has show as a box. The first face that
/// loads sets the line metrics, so mixed scripts share one baseline. <see cref="GlyphAtlases"/> draws them.
/// </summary>
public sealed class FontChain : IDisposable
{
    const int MaxSystemFaces = 8;

    readonly NativeResources _resources;
    readonly List<FontFace> _faces = new();
    readonly Dictionary<string, FontFile> _files = new(StringComparer.Ordinal);
    readonly Dictionary<int, int> _faceOf = new();
    readonly bool _systemFallback;
    int _systemFaces;
    bool _disposed;

    /// <summary>The chain fontconfig gives for this machine; Japanese faces first when <paramref name="japaneseFirst"/>.</summary>
    public FontChain(NativeResources resources, bool japaneseFirst = false)
        : this(resources, FontLocator.DefaultChain(japaneseFirst), systemFallback: FontLocator.IsAvailable)
    {
    }

    /// <summary>A chain of the given faces, in order; <paramref name="systemFallback"/> asks fontconfig for characters none of them has.</summary>
    public FontChain(NativeResources resources, IEnumerable<FontFaceInfo> faces, bool systemFallback = false)
    {
        ArgumentNullException.ThrowIfNull(resources);
        _resources = resources;
        _systemFallback = systemFallback;
        foreach (var info in faces) _faces.Add(NewFace(info));
        PickPrimary();
    }

    /// <summary>The faces in the order they are tried.</summary>
    public IReadOnlyList<FontFaceInfo> Faces
    {
        get
        {
            var list = new FontFaceInfo[_faces.Count];
            for (int i = 0; i < list.Length; i++) list[i] = _faces[i].Info;
            return list;
        }
    }

    internal FontFace Primary => _faces[0];

    /// <summary>Line height for a size, from the first face.</summary>
    public float LineHeight(float size) => size * Primary.Metrics.LineHeightEm;

    /// <summary>Baseline distance from a line's top for a size.</summary>
    public float Ascent(float size) => size * Primary.Metrics.AscentEm;

    /// <summary>True when some face in the chain (or, with fallback, on the system) has the character.</summary>
    public bool HasGlyph(int codepoint) => FaceFor(codepoint) >= 0;

    /// <summary>Changes when the face of some character may have changed (face order, faces dropping out).</summary>
    public int MetricsVersion { get; private set; }

    /// <summary>
    /// Reorders the Chinese and Japanese faces so the interface language's own forms win for the
    /// characters both cover. Atlases already made are kept.
    /// </summary>
    public void SetJapaneseFirst(bool japaneseFirst)
    {
        var order = FontLocator.DefaultChain(japaneseFirst);
        var reordered = new List<FontFace>(_faces.Count);
        foreach (var info in order)
        {
            int at = _faces.FindIndex(f => f.Info.SameFaceAs(info));
            if (at >= 0) reordered.Add(_faces[at]);
        }
        foreach (var f in _faces) if (!reordered.Contains(f)) reordered.Add(f);
        _faces.Clear();
        _faces.AddRange(reordered);
        PickPrimary();
        _faceOf.Clear();
        MetricsVersion++;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var f in _faces) f.ReleaseAtlases();
        _files.Clear();
    }

    internal FontFace Face(int index) => _faces[index];

    internal int FaceCount => _faces.Count;

    /// <summary>The index of the face that draws a character, or -1 when none can.</summary>
    internal int FaceFor(int codepoint)
    {
        if (_faceOf.TryGetValue(codepoint, out int index)) return index;
        index = -1;
        for (int i = 0; i < _faces.Count; i++)
        {
            if (_faces[i].Usable && _faces[i].Info.Covers(codepoint))
            {
                index = i;
                break;
            }
        }
        if (index < 0 && _systemFallback && _systemFaces < MaxSystemFaces && codepoint > 32)
        {
            var info = FontLocator.MatchCodepoint(codepoint);
            if (info != null)
            {
                int existing = _faces.FindIndex(f => f.Info.SameFaceAs(info));
                if (existing >= 0 && _faces[existing].Usable) index = existing;
                else if (existing < 0)
                {
                    _faces.Add(NewFace(info));
                    _systemFaces++;
                    index = _faces.Count - 1;
                    Armory.Engine.Log.Info($"Font fallback for U+{codepoint:X4}: {info}");
                }
            }
        }
        _faceOf[codepoint] = index;
        return index;
    }

    /// <summary>After a face failed to rasterise: its characters move on to later faces.</summary>
    internal void ForgetUnusableFaces()
    {
        _faceOf.Clear();
        MetricsVersion++;
        if (!Primary.Usable) PickPrimary();
    }

    internal void ThrowIfDisposed()
    {
        if (_disposed) throw new ObjectDisposedException(nameof(FontChain));
    }

    FontFace NewFace(FontFaceInfo info) => new(_resources, info, LoadFile);

    FontFile LoadFile(string path)
    {
        if (!_files.TryGetValue(path, out var file))
        {
            file = FontFile.Load(path);
            _files[path] = file;
        }
        return file;
    }

    // The first face that loads sets the line metrics; with none, raylib's built-in font stands in.
    void PickPrimary()
    {
        while (_faces.Count > 0 && !_faces[0].EnsureFile()) _faces.RemoveAt(0);
        if (_faces.Count == 0)
        {
            Armory.Engine.Log.Warning("No usable font was found through fontconfig; text is drawn with the built-in ASCII font.");
            _faces.Add(FontFace.BuiltIn(_resources));
        }
    }
}
