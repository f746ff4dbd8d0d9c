using Raylib_cs;
using EngineTexture = Armory.Engine.Rendering.Texture;
using EngineTexture2D = Armory.Engine.Rendering.Texture2D;
using EngineRenderTexture = Armory.Engine.Rendering.RenderTexture;
using FilterMode = Armory.Engine.Rendering.FilterMode;
using TextureWrapMode = Armory.Engine.Rendering.TextureWrapMode;

namespace Armory.Desktop.Backend;

/// <summary>
/// The GPU copies of the engine's textures, keyed by object id. A CPU texture is uploaded again when
/// its version changes (a webcam frame, a repainted skin); a render texture gets a colour and depth
/// target of its size. Copies of destroyed or long-unused textures are released by <see cref="Sweep"/>.
/// </summary>
public sealed class TextureCache : IDisposable
{
    const int UnusedFrames = 600;

    sealed class Entry
    {
        public EngineTexture Source = null!;
        public NativeTexture? Texture;
        public NativeRenderTexture? Target;
        public int Version = int.MinValue;
        // Whether every texel is opaque: worked out when first asked after an upload (webcam frames, uploaded
        // each frame for the interface, are never asked).
        public bool? Opaque;
        public FilterMode Filter;
        public TextureWrapMode Wrap;
        public int LastUsed;
    }

    readonly NativeResources _resources;
    readonly Dictionary<int, Entry> _entries = new();
    readonly List<NativeRenderTexture> _fresh = new();
    int _frame;

    public TextureCache(NativeResources resources) { _resources = resources; }

    public int Count => _entries.Count;

    /// <summary>Uploads made since the cache was created; for tests and diagnostics.</summary>
    public int Uploads { get; private set; }

    public void BeginFrame() => _frame++;

    /// <summary>
    /// The GPU texture to sample for an engine texture, and whether it is a render target (stored bottom
    /// row first, so v runs the other way). False for a destroyed or unknown kind of texture.
    /// </summary>
    public bool TryGet(EngineTexture? texture, out Texture2D native, out bool isRenderTarget) => TryGet(texture, out native, out isRenderTarget, out _, false);

    /// <summary>As above, and whether every texel is opaque (never so for a render target).</summary>
    public bool TryGet(EngineTexture? texture, out Texture2D native, out bool isRenderTarget, out bool opaque) => TryGet(texture, out native, out isRenderTarget, out opaque, true);

    bool TryGet(EngineTexture? texture, out Texture2D native, out bool isRenderTarget, out bool opaque, bool askOpaque)
    {
        native = default;
        opaque = false;
        isRenderTarget = false;
        if (texture is null || texture.IsDestroyed) return false;
        if (texture is EngineRenderTexture rt)
        {
            native = RenderTarget(rt).Texture;
            isRenderTarget = true;
            return true;
        }
        if (texture is not EngineTexture2D t2) return false;
        var e = EntryFor(texture);
        if (e.Texture == null || e.Version != t2.Version || t2.Changed)
        {
            var filter = ToRaylib(t2.FilterMode);
            if (e.Texture == null) e.Texture = NativeTexture.FromRgba(_resources, t2.PixelData, t2.Width, t2.Height, t2.Name, filter);
            else e.Texture.Upload(t2.PixelData, t2.Width, t2.Height, filter);
            e.Version = t2.Version;
            e.Opaque = null;
            e.Filter = t2.FilterMode;
            e.Wrap = (TextureWrapMode)(-1);
            t2.MarkUploaded();
            Uploads++;
        }
        ApplySampling(e, e.Texture.Texture);
        native = e.Texture.Texture;
        if (askOpaque) opaque = e.Opaque ??= AllOpaque(t2.PixelData);
        return true;
    }

    static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    /// <summary>The colour and depth target of a render texture, created or resized to its size.</summary>
    public NativeRenderTexture RenderTarget(EngineRenderTexture texture)
    {
        var e = EntryFor(texture);
        if (e.Target == null)
        {
            e.Target = new NativeRenderTexture(_resources, texture.Width, texture.Height, texture.Name);
            _fresh.Add(e.Target);
            e.Wrap = (TextureWrapMode)(-1);
        }
        else if (e.Target.Resize(texture.Width, texture.Height))
        {
            _fresh.Add(e.Target);
            e.Wrap = (TextureWrapMode)(-1);
        }
        ApplySampling(e, e.Target.Texture);
        return e.Target;
    }

    /// <summary>The target of a render texture if one was made, without creating it.</summary>
    public NativeRenderTexture? ExistingTarget(EngineRenderTexture texture)
        => _entries.TryGetValue(texture.InstanceId, out var e) && ReferenceEquals(e.Source, texture) ? e.Target : null;

    Entry EntryFor(EngineTexture texture)
    {
        if (!_entries.TryGetValue(texture.InstanceId, out var e) || !ReferenceEquals(e.Source, texture))
        {
            if (e != null) Release(e);
            e = new Entry { Source = texture, Filter = texture.FilterMode, Wrap = (TextureWrapMode)(-1) };
            _entries[texture.InstanceId] = e;
        }
        e.LastUsed = _frame;
        return e;
    }

    void ApplySampling(Entry e, Texture2D native)
    {
        var src = e.Source;
        if (e.Filter != src.FilterMode)
        {
            Raylib.SetTextureFilter(native, ToRaylib(src.FilterMode));
            e.Filter = src.FilterMode;
        }
        if (e.Wrap != src.WrapMode)
        {
            Raylib.SetTextureWrap(native, src.WrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            e.Wrap = src.WrapMode;
        }
    }

    /// <summary>
    /// Clears targets made since the last call: their contents are undefined until drawn into. Binds
    /// each one in turn, so call it only while no target is bound.
    /// </summary>
    public void ClearFreshTargets()
    {
        for (int i = 0; i < _fresh.Count; i++)
        {
            var t = _fresh[i];
            if (t.IsReleased) continue;
            Raylib.BeginTextureMode(t.Target);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            Raylib.EndTextureMode();
        }
        _fresh.Clear();
    }

    /// <summary>True when a target was made or resized and not cleared yet.</summary>
    public bool HasFreshTargets => _fresh.Count > 0;

    static TextureFilter ToRaylib(FilterMode mode) => mode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear;

    /// <summary>Releases the copies of destroyed textures and of ones not drawn for a while.</summary>
    public void Sweep()
    {
        foreach (var (id, e) in _entries)
        {
            if (!e.Source.IsDestroyed && _frame - e.LastUsed < UnusedFrames) continue;
            Release(e);
            _entries.Remove(id);
        }
    }

    static void Release(Entry e)
    {
        e.Texture?.Dispose();
        e.Target?.Dispose();
        e.Texture = null;
        e.Target = null;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
    }
}
