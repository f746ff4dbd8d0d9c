namespace Armory.Engine.Rendering;

/// <summary>
/// The per-run list of cameras, renderers and lights, and the render step of the frame: raises
/// <see cref="PreRender"/>, then for each enabled camera by depth asks the backend to draw it and raises
/// its post-render notification, then asks the backend to draw the canvases. Without a backend (headless)
/// the notifications still come in the same order, and screen reads get a CPU picture.
/// </summary>
public sealed class RenderSystem : IEngineService
{
    EngineRuntime? _runtime;
    readonly List<Camera> _cameras = new(8);      // in the order they were enabled
    readonly List<Camera> _sorted = new(8);       // by depth, then enabled order
    bool _unsorted;
    Camera[] _walk = new Camera[8];
    int _nextOrder;
    readonly ComponentRegistry<Renderer> _renderers = new(256);
    // Lights keep the order they were enabled in, which is the order they are summed in.
    readonly ComponentRegistry<Light> _lights = new(8, keepOrder: true);
    readonly List<Camera> _drawn = new(8);        // cameras drawn so far in this (or the last) frame
    readonly List<Camera> _scratchCameras = new(8);
    SoftwareRasterizer? _software;
    byte[] _screen = Array.Empty<byte>();

    /// <summary>The render system of the running engine (created on first use).</summary>
    public static RenderSystem Instance => EngineRuntime.Require().GetService<RenderSystem>();

    /// <summary>What draws; set by the desktop host, none on a headless host.</summary>
    public IRenderBackend? Backend { get; set; }

    /// <summary>Enabled cameras by ascending depth (ties keep the order they were enabled in).</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            SortCameras();
            return _sorted;
        }
    }

    /// <summary>Renderers on active objects (check <see cref="Renderer.IsDrawn"/> and the camera's layers).</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers.Items;

    /// <summary>Enabled lights on active objects.</summary>
    public IReadOnlyList<Light> Lights => _lights.Items;

    /// <summary>The first enabled camera tagged "MainCamera", in the order cameras were enabled.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].GameObject.Tag == Camera.MainCameraTag) return _cameras[i];
            return null;
        }
    }

    /// <summary>The camera being drawn or notified about, during the render step.</summary>
    public Camera? CurrentCamera { get; private set; }

    public bool IsRendering { get; private set; }

    /// <summary>Frames rendered in this run.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Raised at the start of the render step, before any camera draws (particles advance here).</summary>
    public event Action? PreRender;

    public void Attach(EngineRuntime runtime)
    {
        _runtime = runtime;
        runtime.RenderPhase += Render;
    }

    // --- registration ---

    internal void AddCamera(Camera c)
    {
        if (_cameras.Contains(c)) return;
        c._order = _nextOrder++;
        _cameras.Add(c);
        _sorted.Add(c);
        _unsorted = true;
    }

    internal void RemoveCamera(Camera c)
    {
        _cameras.Remove(c);
        _sorted.Remove(c);
    }

    internal void MarkCamerasUnsorted() => _unsorted = true;

    void SortCameras()
    {
        if (!_unsorted) return;
        _unsorted = false;
        // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _sorted[j]))
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = c;
        }
    }

    static bool Before(Camera a, Camera b) => a.Depth < b.Depth || (a.Depth == b.Depth && a._order < b._order);

    internal void AddRenderer(Renderer r) => _renderers.Add(r);

    internal void RemoveRenderer(Renderer r) => _renderers.Remove(r);

    internal void AddLight(Light l) => _lights.Add(l);

    internal void RemoveLight(Light l) => _lights.Remove(l);

    // --- the render step ---

    void Render()
    {
        IsRendering = true;
        _drawn.Clear();
        try
        {
            Guard(PreRender, null);
            var backend = Backend;
            backend?.BeginFrame();
            SortCameras();
            int n = _sorted.Count;
            if (_walk.Length < n) _walk = new Camera[Math.Max(n, _walk.Length * 2)];
            _sorted.CopyTo(_walk);
            for (int i = 0; i < n; i++)
            {
                var cam = _walk[i];
                _walk[i] = null!;
                // A post-render handler may have switched a later camera off.
                if (!cam.IsActiveAndEnabled) continue;
                CurrentCamera = cam;
                _drawn.Add(cam);
                try
                {
                    backend?.RenderCamera(cam);
                    cam.RaisePostRender();
                }
                catch (Exception e) when (_runtime is { RethrowExceptions: false })
                {
                    _runtime.ReportException(e, cam);
                }
                CurrentCamera = null;
            }
            backend?.RenderCanvases();
            backend?.EndFrame();
            FrameCount++;
        }
        finally
        {
            CurrentCamera = null;
            IsRendering = false;
        }
    }

    void Guard(Action? a, EngineObject? context)
    {
        if (a is null) return;
        try { a(); }
        catch (Exception e) when (_runtime is { RethrowExceptions: false })
        {
            _runtime.ReportException(e, context);
        }
    }

    // --- reading pixels ---

    /// <summary>
    /// The screen's pixels (Screen.Width × Screen.Height RGBA8, top row first) as drawn so far: during the
    /// render step, by the cameras drawn up to now; otherwise the whole last frame. The buffer is reused.
    /// Without a backend (or when it cannot read) the picture is drawn on the CPU: each screen camera's
    /// clear, its mesh renderers lit as the backend lights them, and its active image effects; particles
    /// and canvases are not part of it.
    /// </summary>
    public byte[] ReadScreen()
    {
        int w = Screen.Width, h = Screen.Height;
        if (_screen.Length != w * h * 4) _screen = new byte[w * h * 4];
        if (Backend is { } b && b.ReadScreenPixels(_screen, w, h)) return _screen;
        _scratchCameras.Clear();
        for (int i = 0; i < _drawn.Count; i++)
        {
            var c = _drawn[i];
            if (c && c.TargetTexture is null) _scratchCameras.Add(c);
        }
        DrawSoftware(_scratchCameras, _screen, w, h);
        return _screen;
    }

    /// <summary>
    /// Pixels of a render texture (RGBA8, top row first) into <paramref name="rgba"/> (resized as needed).
    /// The CPU fallback draws the enabled cameras that target the texture, by depth.
    /// </summary>
    public byte[] ReadRenderTexture(RenderTexture texture, byte[]? rgba = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        int size = texture.Width * texture.Height * 4;
        if (rgba is null || rgba.Length != size) rgba = new byte[size];
        if (Backend is { } b && b.ReadRenderTexture(texture, rgba)) return rgba;
        _scratchCameras.Clear();
        SortCameras();
        for (int i = 0; i < _sorted.Count; i++)
            if (ReferenceEquals(_sorted[i].TargetTexture, texture)) _scratchCameras.Add(_sorted[i]);
        DrawSoftware(_scratchCameras, rgba, texture.Width, texture.Height);
        return rgba;
    }

    void DrawSoftware(List<Camera> cameras, byte[] rgba, int w, int h)
    {
        _software ??= new SoftwareRasterizer();
        _software.Begin(rgba, w, h);
        float time = _runtime?.Time.UnscaledTime ?? 0f;
        for (int i = 0; i < cameras.Count; i++) _software.DrawCamera(cameras[i], _renderers.Items, _lights.Items, time);
    }
}
