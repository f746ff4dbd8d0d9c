using Raylib_cs;

namespace Armory.Desktop.Backend;

/// <summary>One link of the font chain: a face, its metrics and one glyph atlas per size bucket.</summary>
internal sealed class FontFace
{
    readonly NativeResources _resources;
    readonly Func<string, FontFile> _files;
    readonly Dictionary<int, FontAtlas> _atlases = new();
    FontFile? _file;
    FontAdvances? _advances;
    bool _loadFailed, _advancesFailed;

    public FontFace(NativeResources resources, FontFaceInfo info, Func<string, FontFile> files)
    {
        _resources = resources;
        _files = files;
        Info = info;
    }

    /// <summary>The face that stands in when fontconfig finds nothing: raylib's built-in ASCII font.</summary>
    public static FontFace BuiltIn(NativeResources resources)
    {
        var info = new FontFaceInfo("(built-in)", 0, "raylib default", CodepointRanges.FromRanges((32, 126)));
        // Its cells are 10 px: ascent 8, descent 2.
        return new FontFace(resources, info, _ => throw new InvalidOperationException("The built-in font has no file."))
        {
            IsBuiltIn = true,
            Metrics = new FaceMetrics(10, 8, -2, 2),
        };
    }

    public FontFaceInfo Info { get; }
    public bool IsBuiltIn { get; private init; }
    public FaceMetrics Metrics { get; private set; } = new(1000, 800, -200, 0);

    /// <summary>False once the file could not be read or rasterised; its characters then go to later links.</summary>
    public bool Usable => IsBuiltIn || !_loadFailed;

    /// <summary>Reads the file and metrics on first use.</summary>
    public bool EnsureFile()
    {
        if (IsBuiltIn) return true;
        if (_loadFailed) return false;
        if (_file != null) return true;
        try
        {
            _file = _files(Info.File);
            Metrics = _file.ReadMetrics(Info.Index);
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            MarkFailed(e.Message);
            return false;
        }
    }

    public void MarkFailed(string reason)
    {
        if (_loadFailed) return;
        _loadFailed = true;
        Armory.Engine.Log.Warning($"Font {Info} is not usable: {reason}");
    }

    /// <summary>Advance of a character in ems from the face's tables; negative when they cannot be read.</summary>
    public float AdvanceEm(int codepoint)
    {
        if (IsBuiltIn || !EnsureFile()) return -1f;
        if (_advances == null && !_advancesFailed)
        {
            try
            {
                _advances = _file!.ReadAdvances(Info.Index);
            }
            catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException)
            {
                _advancesFailed = true;
                Armory.Engine.Log.Warning($"Font {Info} has no readable advances ({e.Message}); its atlas advances are used.");
            }
        }
        return _advances?.AdvanceEm(codepoint) ?? -1f;
    }

    public FontAtlas Atlas(int bucket)
    {
        if (!_atlases.TryGetValue(bucket, out var atlas))
        {
            atlas = new FontAtlas(this, bucket);
            _atlases[bucket] = atlas;
        }
        return atlas;
    }

    /// <summary>
    /// Rasterises <paramref name="codepoints"/> at the given raylib pixel height into one atlas
    /// texture; null on failure. The glyphs are packed here rather than by raylib, whose size
    /// estimate drops glyphs from small sets of wide (CJK) characters.
    /// </summary>
    public unsafe NativeFont? Rasterise(int rasterSize, int[] codepoints, int count, string name)
    {
        if (IsBuiltIn) return new NativeFont(_resources, Raylib.GetFontDefault(), name);
        if (!EnsureFile()) return null;
        var file = _file!;
        GlyphInfo* glyphs;
        try
        {
            file.SelectFace(Info.Index);
        }
        catch (InvalidDataException e)
        {
            MarkFailed(e.Message);
            return null;
        }
        fixed (byte* data = file.Data)
        fixed (int* cps = codepoints)
        {
            using (RaylibTrace.Raise(TraceLogLevel.Warning))
                glyphs = Raylib.LoadFontData(data, file.Data.Length, rasterSize, cps, count, FontType.Default);
        }
        if (glyphs == null)
        {
            MarkFailed("raylib could not read its outlines");
            return null;
        }

        var recs = (Rectangle*)Raylib.MemAlloc((uint)(Math.Max(count, 1) * sizeof(Rectangle)));
        var atlas = GlyphPacker.Pack(glyphs, recs, count, Padding, out int width, out int height);
        var texture = CoverageTexture.Load(atlas, width, height);
        // The glyph bitmaps are in the atlas now; free them early, the CJK ones add up.
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var font = new Font
        {
            BaseSize = rasterSize,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        if (texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            MarkFailed($"its {width}x{height} atlas texture could not be created");
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new NativeFont(_resources, font, name);
    }

    /// <summary>Empty pixels around each glyph so bilinear sampling never reads a neighbour.</summary>
    public const int Padding = 3;

    public void ReleaseAtlases()
    {
        foreach (var atlas in _atlases.Values) atlas.Release();
        _atlases.Clear();
    }
}
