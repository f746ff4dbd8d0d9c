using System.Numerics;
using Armory.Engine;
using Armory.Engine.Effects;
using Armory.Engine.Rendering;
using Armory.Engine.UI;
using Raylib_cs;
using Camera = Armory.Engine.Rendering.Camera;
using Color = Raylib_cs.Color;
using EngineChannelMixer = Armory.Engine.Effects.ChannelMixerEffect;
using EngineDuoTone = Armory.Engine.Effects.DuoToneEffect;
using EngineScanLines = Armory.Engine.Effects.ScanLinesEffect;
using EngineScreenOverlay = Armory.Engine.Effects.ScreenOverlayEffect;
using EngineThermalVision = Armory.Engine.Effects.ThermalVisionEffect;
using RenderTexture = Armory.Engine.Rendering.RenderTexture;

namespace Armory.Desktop.Backend;

/// <summary>
/// The engine's render backend on raylib. The frame is drawn into a screen-sized render texture:
/// each camera clears and draws its viewport there (or into its own target texture); a camera with
/// image effects, or one that keeps what is below it, draws into a picture of its own that goes
/// through the effect shaders and is then copied into place. The canvases follow in sort order, and
/// the finished picture is copied to the window and the buffers swapped.
/// </summary>
public sealed class RaylibRenderer : IRenderBackend, IDisposable
{
    const int SweepEvery = 120;
    const int UnusedFrames = 600;

    readonly TextureCache _textures;
    readonly MeshCache _meshes;
    readonly SceneDrawer _scene;
    readonly CanvasDrawer _canvas;
    readonly EffectShaders _effects;
    readonly TargetBinder _binder = new();
    readonly NativeResources _resources;
    readonly NativeRenderBatch _batch;
    readonly Dictionary<int, CameraPicture> _pictures = new();
    readonly List<ImageEffect> _active = new(4);
    NativeRenderTexture? _screen;
    NativeRenderTexture? _smoothed;
    bool _frameOpen;
    int _frame;

    sealed class CameraPicture
    {
        public NativeRenderTexture Picture = null!;
        public NativeRenderTexture? Ping, Pong;
        public int LastUsed;
    }

    public RaylibRenderer(NativeResources resources, GlyphAtlases fonts)
    {
        _resources = resources;
        _batch = new NativeRenderBatch(resources);
        _textures = new TextureCache(resources);
        _meshes = new MeshCache(resources);
        _scene = new SceneDrawer(resources, _meshes, _textures);
        _canvas = new CanvasDrawer(_textures, fonts);
        _effects = new EffectShaders(resources);
        _effects.ThermalVision.SetPalette(EngineThermalVision.PaletteKeys);
    }

    /// <summary>What the window shows where no camera draws.</summary>
    public Color ClearColor { get; set; } = new(0x12, 0x16, 0x1C, 255);

    /// <summary>Smooth jagged edges of the whole frame on its way to the window (on by default).</summary>
    public bool SmoothEdges { get; set; } = true;

    /// <summary>True once the current frame reached the window.</summary>
    public bool Presented { get; private set; }

    public TextureCache Textures => _textures;
    public MeshCache Meshes => _meshes;

    /// <summary>The frame as drawn so far (screen-sized), or none before the first frame.</summary>
    public NativeRenderTexture? ScreenTarget => _screen;

    // --- IRenderBackend ---------------------------------------------------------------------------

    public void BeginFrame()
    {
        _frame++;
        Presented = false;
        if (!_frameOpen)
        {
            Raylib.BeginDrawing();
            _frameOpen = true;
        }
        EnsureScreen(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        _textures.BeginFrame();
        _meshes.BeginFrame();
        _canvas.BeginFrame();
        if (_frame % SweepEvery == 0) Sweep();
        _binder.Unbind();
        _textures.ClearFreshTargets();
        _binder.Bind(_screen!);
        Blending.On();
        Blending.Normal();
        Raylib.ClearBackground(ClearColor);
    }

    public void RenderCamera(Camera camera)
    {
        var system = RenderSystem.Instance;
        var engineTarget = camera.TargetTexture is { } rt && !rt.IsDestroyed ? rt : null;
        var target = engineTarget != null ? _textures.RenderTarget(engineTarget) : EnsureScreen(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        if (_textures.HasFreshTargets)
        {
            _binder.Unbind();
            _textures.ClearFreshTargets();
        }

        int tw = target.Width, th = target.Height;
        var r = camera.Rect;
        int x0 = Math.Clamp((int)MathF.Round(r.X * tw), 0, tw), y0 = Math.Clamp((int)MathF.Round(r.Y * th), 0, th);
        int x1 = Math.Clamp((int)MathF.Round(r.XMax * tw), 0, tw), y1 = Math.Clamp((int)MathF.Round(r.YMax * th), 0, th);
        int pw = x1 - x0, ph = y1 - y0;
        if (pw <= 0 || ph <= 0) return;

        _active.Clear();
        var effects = camera.ImageEffects;
        for (int i = 0; i < effects.Count; i++)
            if (effects[i].IsActive && Shader(effects[i]) != null) _active.Add(effects[i]);

        var background = SceneDrawer.ToColor(camera.BackgroundColor);
        bool solid = camera.ClearFlags == CameraClearFlags.SolidColor;
        if (_active.Count == 0 && solid)
        {
            // Straight into the target: clear the viewport only, then draw in it.
            _binder.Bind(target);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x0, y0, pw, ph);
            Raylib.ClearBackground(background);
            Rlgl.DisableScissorTest();
            Rlgl.Viewport(x0, y0, pw, ph);
            _scene.Draw(camera, system);
            Rlgl.Viewport(0, 0, tw, th);
        }
        else
        {
            var slot = PictureFor(camera, pw, ph);
            var picture = slot.Picture;
            _binder.Bind(picture);
            Raylib.ClearBackground(solid ? background : new Color(0, 0, 0, 0));
            // The camera keeps what earlier cameras drew below it, and its effects apply to that too.
            if (!solid) _binder.Copy(target, x0, y0, picture, 0, 0, pw, ph);
            _scene.Draw(camera, system);
            var result = picture;
            if (_active.Count > 0)
            {
                _binder.Unbind();
                Blending.Off();
                float time = Time.UnscaledTime;
                for (int i = 0; i < _active.Count; i++)
                {
                    var output = ReferenceEquals(result, slot.Ping) ? Scratch(ref slot.Pong, pw, ph, "effect pong") : Scratch(ref slot.Ping, pw, ph, "effect ping");
                    Shader(_active[i])!.Blit(result.Texture, output, time);
                    result = output;
                }
                Blending.On();
                _binder.Forget();
            }
            _binder.Bind(target);
            _binder.Copy(result, 0, 0, target, x0, y0, pw, ph);
        }
        _active.Clear();
        engineTarget?.MarkDrawn();
    }

    public void RenderCanvases()
    {
        int n = UIRenderData.CanvasCount;
        for (int i = 0; i < n; i++)
        {
            var canvas = UIRenderData.GetCanvas(i);
            var list = canvas.GetDrawList();
            if (list.Count == 0) continue;
            NativeRenderTexture target;
            CanvasMapping map;
            var planeToWorld = Matrix4x4.Identity;
            if (canvas.RenderMode == RenderMode.ScreenSpaceOverlay)
            {
                target = _screen!;
                map = CanvasMapping.Overlay(target.Height);
            }
            else
            {
                var cam = canvas.WorldCamera is { } wc && !wc.IsDestroyed ? wc : Camera.Main;
                if (cam is null) continue;
                var rt = cam.TargetTexture is { } t && !t.IsDestroyed ? t : null;
                target = rt != null ? _textures.RenderTarget(rt) : _screen!;
                map = CanvasMapping.Projected(cam.ViewProjectionMatrix, cam.PixelRect, target.Height);
                planeToWorld = canvas.RootCanvas.Transform.LocalToWorldMatrix;
            }
            if (_textures.HasFreshTargets)
            {
                _binder.Unbind();
                _textures.ClearFreshTargets();
            }
            _binder.Bind(target);
            _canvas.Draw(list, in map, in planeToWorld);
        }
        _binder.Bind(_screen!);
    }

    public void EndFrame()
    {
        _binder.Unbind();
        Present();
    }

    public bool ReadScreenPixels(byte[] rgba, int width, int height)
    {
        var s = _screen;
        if (s == null || s.Width != width || s.Height != height || rgba.Length < width * height * 4) return false;
        ScreenReader.ReadRenderTexture(s.Target, rgba);
        return true;
    }

    public bool ReadRenderTexture(RenderTexture texture, byte[] rgba)
    {
        var native = _textures.ExistingTarget(texture);
        // Not drawn yet, or resized since: the engine draws its CPU picture instead.
        if (native == null || native.Width != texture.Width || native.Height != texture.Height || rgba.Length < native.Width * native.Height * 4) return false;
        ScreenReader.ReadRenderTexture(native.Target, rgba);
        return true;
    }

    // --- the window -------------------------------------------------------------------------------

    /// <summary>
    /// Shows the last picture when the engine's frame did not (it threw before drawing, say), so the
    /// window keeps swapping and polling input.
    /// </summary>
    public void PresentIfNeeded()
    {
        if (Presented) return;
        if (!_frameOpen)
        {
            Raylib.BeginDrawing();
            _frameOpen = true;
        }
        _binder.Unbind();
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        EnsureScreen(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        Present();
    }

    void Present()
    {
        Rlgl.DrawRenderBatchActive();
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        if (_screen != null && _screen.Width == rw && _screen.Height == rh && !SmoothEdges)
        {
            // A straight copy between framebuffers of one size: far cheaper than a textured quad on a
            // software rasteriser. Both keep their bottom row first, so nothing flips.
            _binder.Copy(_screen, 0, 0, 0u, 0, 0, rw, rh);
        }
        else if (_screen != null && _screen.Width == rw && _screen.Height == rh)
        {
            // Every screen's edges are smoothed on the way to the window, drawn straight into it: a
            // picture of its own would cost a clear and a copy of the whole frame more.
            Blending.Off();
            _effects.EdgeSmoothing.Draw(_screen.Texture, new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), 0f);
            Rlgl.DrawRenderBatchActive();
            Blending.On();
        }
        else
        {
            // The window was resized since the frame was drawn: scale the picture to it.
            Raylib.ClearBackground(Color.Black);
            if (_screen != null)
            {
                Blending.Off();
                Raylib.DrawTexturePro(_screen.Texture, _screen.UprightSource,
                    new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, Color.White);
                Blending.On();
            }
        }
        Raylib.EndDrawing();
        _frameOpen = false;
        Presented = true;
    }

    /// <summary>The last drawn frame as RGBA8, top row first (a new array: for screenshots, not every frame).</summary>
    public byte[] CaptureScreen(out int width, out int height)
    {
        var s = _screen ?? throw new InvalidOperationException("Nothing has been drawn yet.");
        // What the window shows: the frame smoothed as on its way there (the frame itself is kept
        // until the next one begins).
        if (SmoothEdges)
        {
            if (_smoothed == null) _smoothed = new NativeRenderTexture(_resources, s.Width, s.Height, "smoothed frame");
            else _smoothed.Resize(s.Width, s.Height);
            var bound = _binder.Bound;
            _binder.Unbind();
            Blending.Off();
            _effects.EdgeSmoothing.Blit(s.Texture, _smoothed, 0f);
            Blending.On();
            _binder.Forget();
            if (bound != null) _binder.Bind(bound);
            s = _smoothed;
        }
        width = s.Width;
        height = s.Height;
        var rgba = new byte[width * height * 4];
        ScreenReader.ReadRenderTexture(s.Target, rgba);
        return rgba;
    }

    NativeRenderTexture EnsureScreen(int width, int height)
    {
        if (_screen == null)
        {
            _screen = new NativeRenderTexture(_resources, width, height, "screen");
        }
        else if (_screen.Width != width || _screen.Height != height)
        {
            bool bound = ReferenceEquals(_binder.Bound, _screen);
            if (bound) _binder.Unbind();
            _screen.Resize(width, height);
            if (bound) _binder.Bind(_screen);
        }
        return _screen;
    }

    // --- cameras ----------------------------------------------------------------------------------

    CameraPicture PictureFor(Camera camera, int width, int height)
    {
        if (!_pictures.TryGetValue(camera.InstanceId, out var slot))
        {
            slot = new CameraPicture { Picture = new NativeRenderTexture(_resources, width, height, camera.Name + " picture") };
            _pictures[camera.InstanceId] = slot;
        }
        else slot.Picture.Resize(width, height);
        slot.LastUsed = _frame;
        return slot;
    }

    NativeRenderTexture Scratch(ref NativeRenderTexture? slot, int width, int height, string name)
    {
        if (slot == null) slot = new NativeRenderTexture(_resources, width, height, name);
        else slot.Resize(width, height);
        return slot;
    }

    /// <summary>The shader for an engine effect with the effect's settings pushed into it; none for an unknown kind.</summary>
    EffectShader? Shader(ImageEffect effect)
    {
        switch (effect)
        {
            case EngineDuoTone d:
                var duo = _effects.DuoTone;
                duo.DarkColor = new Vector3(d.DarkColor.R, d.DarkColor.G, d.DarkColor.B);
                duo.LightColor = new Vector3(d.LightColor.R, d.LightColor.G, d.LightColor.B);
                duo.Threshold = d.Threshold;
                duo.Softness = d.Softness;
                duo.Blend = d.Blend;
                return duo;
            case EngineThermalVision t:
                _effects.ThermalVision.Strength = t.Strength;
                return _effects.ThermalVision;
            case EngineChannelMixer c:
                _effects.ChannelMixer.SetRows(c.RedOutput, c.GreenOutput, c.BlueOutput);
                return _effects.ChannelMixer;
            case EngineScanLines s:
                var lines = _effects.ScanLines;
                lines.LineCount = s.LineCount;
                lines.Speed = s.Speed;
                lines.Intensity = s.Intensity;
                return lines;
            case EngineScreenOverlay o:
                var overlay = _effects.ScreenOverlay;
                overlay.Intensity = o.Intensity;
                overlay.Color = new Vector4(o.OverlayColor.R, o.OverlayColor.G, o.OverlayColor.B, o.OverlayColor.A);
                return overlay;
            default:
                return null;
        }
    }

    void Sweep()
    {
        _textures.Sweep();
        _meshes.Sweep();
        foreach (var (id, slot) in _pictures)
        {
            if (_frame - slot.LastUsed < UnusedFrames) continue;
            slot.Pong?.Dispose();
            slot.Ping?.Dispose();
            slot.Picture.Dispose();
            _pictures.Remove(id);
        }
    }

    public void Dispose()
    {
        if (_frameOpen)
        {
            _binder.Unbind();
            Raylib.EndDrawing();
            _frameOpen = false;
        }
        foreach (var slot in _pictures.Values)
        {
            slot.Pong?.Dispose();
            slot.Ping?.Dispose();
            slot.Picture.Dispose();
        }
        _pictures.Clear();
        _smoothed?.Dispose();
        _screen?.Dispose();
        _screen = null;
        _effects.Dispose();
        _scene.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _batch.Dispose();
    }
}
