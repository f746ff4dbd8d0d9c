namespace Armory.Engine.Rendering;

/// <summary>A texture whose pixels live on the CPU (RGBA8, row 0 at the top).</summary>
public sealed class Texture2D : Texture
{
    byte[]? _pixels;
    // Pixels still being painted on another thread (see SharingWhenReady); waited for on first use.
    Task<byte[]>? _painting;
    // The pixels belong to someone else too (art painted once per process and kept): they are copied before
    // the first write, so a texture over them costs no memory of its own until then.
    bool _shared;

    public Texture2D(int width, int height, string name = "Texture")
        : this(width, height, name, (byte[]?)null)
    {
    }

    Texture2D(int width, int height, string name, byte[]? shared)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        _shared = shared != null;
        _pixels = shared ?? new byte[width * height * 4];
    }

    Texture2D(int width, int height, string name, Task<byte[]> painting)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        _shared = true;
        _painting = painting;
    }

    /// <summary>
    /// As <see cref="Sharing"/>, for pixels still being painted (on the thread pool): the texture is made at
    /// once and waits for them only when they are first read, usually by the first draw, so a scene's build
    /// does not wait for its art. A painting that fails throws from that first read.
    /// </summary>
    public static Texture2D SharingWhenReady(Task<byte[]> rgba, int width, int height, string name = "Texture")
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.IsCompletedSuccessfully) return Sharing(rgba.Result, width, height, name);
        return new Texture2D(width, height, name, rgba);
    }

    byte[] Px => _pixels ?? Painted();

    byte[] Painted()
    {
        var px = _painting!.GetAwaiter().GetResult();
        if (px.Length != Width * Height * 4) throw new InvalidOperationException($"{Name}: {Width}x{Height} pixels are {Width * Height * 4} bytes, not {px.Length}.");
        _painting = null;
        return _pixels = px;
    }

    /// <summary>
    /// A texture over RGBA pixels that the caller keeps and never changes (top row first). They are not
    /// copied: writing to the texture (<see cref="Pixels"/>, <see cref="SetPixel"/>, <see cref="Fill"/>)
    /// first gives it a copy of its own, so the caller's array stays as it was.
    /// </summary>
    public static Texture2D Sharing(byte[] rgba, int width, int height, string name = "Texture")
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width}x{height} pixels are {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        return new Texture2D(width, height, name, rgba);
    }

    /// <summary>True when the pixels changed since the backend last uploaded them.</summary>
    public bool Changed { get; private set; } = true;

    /// <summary>The raw RGBA bytes, top row first, to write to. Call <see cref="Apply"/> after writing them.</summary>
    public byte[] Pixels
    {
        get
        {
            Own();
            return _pixels!;
        }
    }

    /// <summary>The RGBA bytes, top row first, for reading only (an upload, a sample): never copies shared pixels.</summary>
    public ReadOnlySpan<byte> PixelData => Px;

    /// <summary>True while the pixels are still the caller's array given to <see cref="Sharing"/>.</summary>
    public bool SharesPixels => _shared;

    void Own()
    {
        if (!_shared) return;
        _pixels = (byte[])Px.Clone();
        _shared = false;
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Own();
        var p = _pixels!;
        int i = (y * Width + x) * 4;
        p[i] = ToByte(c.R);
        p[i + 1] = ToByte(c.G);
        p[i + 2] = ToByte(c.B);
        p[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        var p = Px;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    /// <summary>Bilinear sample at normalised coordinates (0,0 top-left).</summary>
    public Color Sample(float u, float v)
    {
        float x = u * Width - 0.5f, y = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var a = GetPixel(x0, y0); var b = GetPixel(x0 + 1, y0);
        var c = GetPixel(x0, y0 + 1); var d = GetPixel(x0 + 1, y0 + 1);
        return Color.LerpUnclamped(Color.LerpUnclamped(a, b, fx), Color.LerpUnclamped(c, d, fx), fy);
    }

    public void Fill(Color c)
    {
        Own();
        byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B), a = ToByte(c.A);
        var p = _pixels!;
        for (int i = 0; i < p.Length; i += 4) { p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a; }
    }

    /// <summary>Replaces the pixels (and the size when it differs).</summary>
    public void SetPixels(byte[] rgba, int width, int height)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("Not enough pixel data.");
        if (_shared || width != Width || height != Height || _pixels!.Length != width * height * 4)
        {
            Width = width;
            Height = height;
            _pixels = new byte[width * height * 4];
            _shared = false;
            _painting = null;
        }
        Buffer.BlockCopy(rgba, 0, _pixels, 0, width * height * 4);
    }

    /// <summary>Marks the pixels as changed so that the next frame shows them.</summary>
    public void Apply()
    {
        Changed = true;
        Version++;
    }

    /// <summary>Called by the backend after it uploaded the pixels.</summary>
    public void MarkUploaded() => Changed = false;

    /// <summary>Decodes PNG bytes into this texture.</summary>
    public void LoadImage(byte[] png)
    {
        var img = PngCodec.Decode(png);
        SetPixels(img.Rgba, img.Width, img.Height);
        Apply();
    }

    Texture2D? _mask;
    int _maskVersion = -1;

    /// <summary>
    /// The shape of this texture in white (its alpha kept): what effects such as outlines draw, so they show
    /// in their own colour whatever colour the texture has. Made on first use and again after a change.
    /// </summary>
    public Texture2D ShapeMask()
    {
        if (_mask is not null && _maskVersion == Version && _mask.Width == Width && _mask.Height == Height) return _mask;
        _mask ??= new Texture2D(Width, Height, Name + " (shape)");
        var own = Px;
        var px = _mask.Pixels.Length == own.Length ? _mask.Pixels : new byte[own.Length];
        for (int i = 0; i < own.Length; i += 4)
        {
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = own[i + 3];
        }
        if (!ReferenceEquals(px, _mask.Pixels)) _mask.SetPixels(px, Width, Height);
        _mask.FilterMode = FilterMode;
        _mask.WrapMode = WrapMode;
        _mask.Apply();
        _maskVersion = Version;
        return _mask;
    }

    public byte[] EncodeToPng() => PngCodec.Encode(Px, Width, Height);

    static byte ToByte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);
}
