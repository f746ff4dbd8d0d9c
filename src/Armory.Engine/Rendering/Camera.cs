using System.Numerics;
using Armory.Engine.Effects;
using Ray = Armory.Engine.Physics.Ray;

namespace Armory.Engine.Rendering;

/// <summary>
/// A perspective camera. Cameras draw by ascending <see cref="Depth"/> into the screen (or their
/// <see cref="TargetTexture"/>), each in its normalised viewport <see cref="Rect"/>.
/// <para>
/// Matrix convention (for the backend): System.Numerics row vectors, a point maps as
/// <c>clip = Vector4.Transform(new Vector4(p, 1), ViewMatrix * ProjectionMatrix)</c>, translation sits in
/// M41..M43. View space is left-handed like the world: X right, Y up, +Z forward (depth grows along +Z).
/// Clip space is OpenGL's: NDC x, y, z in −1..1, y up, z = −1 on the near plane and +1 on the far plane,
/// clip.w = view depth. A column-vector API (rlgl, GLSL uniforms) takes the transposes. Because the
/// engine is left-handed, triangles are clockwise on screen when front-facing: GL culls with
/// glFrontFace(GL_CW) or the backend reverses the winding. Building a raylib Camera3D instead
/// means negating Z of every position and direction (and reversing the winding).
/// </para>
/// Screen points are in pixels with the origin at the bottom-left; viewport points are 0..1 over the
/// camera's pixel rectangle; the z of a screen or viewport point is the depth along the camera's forward.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    float _fieldOfView = 60f;
    float _near = 0.3f;
    float _far = 1000f;
    float _depth;
    Rect _rect = new(0f, 0f, 1f, 1f);
    [NonCloned] internal RenderSystem? _system;
    [NonCloned] internal int _order;
    [NonCloned] readonly List<ImageEffect> _effects = new(4);
    [NonCloned] bool _effectsDirty = true;
    [NonCloned] int _componentCountSeen = -1;

    /// <summary>Vertical field of view in degrees (1..179).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    public float NearClipPlane
    {
        get => _near;
        set => _near = MathF.Max(1e-4f, value);
    }

    public float FarClipPlane
    {
        get => _far;
        set => _far = MathF.Max(value, 2e-4f);
    }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color BackgroundColor { get; set; } = new(0x12 / 255f, 0x16 / 255f, 0x1C / 255f, 1f);

    /// <summary>Bit i set draws objects on layer i.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Cameras draw in ascending depth; equal depths keep the order they were enabled in.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            if (_depth == value) return;
            _depth = value;
            _system?.MarkCamerasUnsorted();
        }
    }

    /// <summary>Where the camera draws; none draws onto the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The part of the target drawn into, normalised 0..1, origin bottom-left.</summary>
    public Rect Rect
    {
        get => _rect;
        set
        {
            float x0 = Math.Clamp(value.X, 0f, 1f), y0 = Math.Clamp(value.Y, 0f, 1f);
            float x1 = Math.Clamp(value.XMax, 0f, 1f), y1 = Math.Clamp(value.YMax, 0f, 1f);
            _rect = Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
        }
    }

    /// <summary>Pixel size of what the camera draws into: its target texture or the screen.</summary>
    public int TargetWidth => TargetTexture is { } t && !t.IsDestroyed ? t.Width : Screen.Width;
    public int TargetHeight => TargetTexture is { } t && !t.IsDestroyed ? t.Height : Screen.Height;

    /// <summary>The viewport in pixels of the target, origin bottom-left.</summary>
    public Rect PixelRect
    {
        get
        {
            float w = TargetWidth, h = TargetHeight;
            return new Rect(_rect.X * w, _rect.Y * h, _rect.Width * w, _rect.Height * h);
        }
    }

    public int PixelWidth => Math.Max(1, (int)MathF.Round(_rect.Width * TargetWidth));
    public int PixelHeight => Math.Max(1, (int)MathF.Round(_rect.Height * TargetHeight));

    /// <summary>Width over height of the pixel rectangle.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Width > 0f && r.Height > 0f ? r.Width / r.Height : 1f;
        }
    }

    public bool IncludesLayer(int layer) => (uint)layer < 32u && (CullingMask & (1 << layer)) != 0;

    // --- matrices ---

    /// <summary>The camera's pose without scale: view space to world space.</summary>
    public Matrix4x4 CameraToWorldMatrix
        => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>World space to view space (left-handed, +Z forward).</summary>
    public Matrix4x4 ViewMatrix
        => Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>View space to clip space for the current aspect (see the class notes for the convention).</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(_fieldOfView, Aspect, _near, _far);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>A left-handed perspective projection into OpenGL clip space, for row vectors.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * MathUtil.Deg2Rad * 0.5f);
        float range = far - near;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / range, 1,
            0, 0, -2f * far * near / range, 0);
    }

    // --- points and rays ---

    /// <summary>Viewport coordinates of a world point; z is its depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-7f) w = w < 0f ? -1e-7f : 1e-7f;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, clip.W);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(
            r.Width > 0f ? (screen.X - r.X) / r.Width : 0f,
            r.Height > 0f ? (screen.Y - r.Y) / r.Height : 0f,
            screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    /// <summary>The world point at the viewport position, <c>viewport.Z</c> units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var v = ViewDirection(viewport.X, viewport.Y) * viewport.Z;
        return Vector3.Transform(v, CameraToWorldMatrix);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through a viewport point (0..1 over the pixel rectangle).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var v = ViewDirection(viewport.X, viewport.Y);
        var rot = Transform.Rotation;
        var dir = Vector3.Transform(v, rot);
        return new Ray(Transform.Position + dir * _near, dir);
    }

    public Ray ViewportPointToRay(Vector3 viewport) => ViewportPointToRay(new Vector2(viewport.X, viewport.Y));

    /// <summary>The ray through a screen pixel position (origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var vp = ScreenToViewportPoint(new Vector3(screen, 0f));
        return ViewportPointToRay(new Vector2(vp.X, vp.Y));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    // View-space vector to the point at depth 1 under the viewport position.
    Vector3 ViewDirection(float vx, float vy)
    {
        float t = MathF.Tan(_fieldOfView * MathUtil.Deg2Rad * 0.5f);
        return new Vector3((2f * vx - 1f) * t * Aspect, (2f * vy - 1f) * t, 1f);
    }

    // --- image effects ---

    /// <summary>The image effects on the camera's object, in component order (enabled or not).</summary>
    public IReadOnlyList<ImageEffect> ImageEffects
    {
        get
        {
            var comps = _gameObject._components;
            if (_effectsDirty || comps.Count != _componentCountSeen)
            {
                _effects.Clear();
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is ImageEffect e && !e._destroyed) _effects.Add(e);
                _componentCountSeen = comps.Count;
                _effectsDirty = false;
            }
            return _effects;
        }
    }

    internal void MarkEffectsDirty() => _effectsDirty = true;

    // --- notifications ---

    /// <summary>Raised after this camera has drawn (its image effects included).</summary>
    [field: NonCloned] public event Action<Camera>? PostRender;

    /// <summary>Raised after any camera has drawn, with that camera, after its own <see cref="PostRender"/>.</summary>
    public static event Action<Camera>? OnPostRender;

    internal void RaisePostRender()
    {
        PostRender?.Invoke(this);
        OnPostRender?.Invoke(this);
    }

    [ResetOnNewRun]
    static void ResetStatics() => OnPostRender = null;

    // --- finding cameras ---

    /// <summary>The first enabled camera tagged "MainCamera", in the order the cameras were enabled.</summary>
    public static Camera? Main => EngineRuntime.Current?.FindService<RenderSystem>()?.MainCamera;

    /// <summary>Every enabled camera on an active object, by ascending depth.</summary>
    public static IReadOnlyList<Camera> AllCameras
        => EngineRuntime.Current?.FindService<RenderSystem>()?.Cameras ?? Array.Empty<Camera>();

    public static int AllCamerasCount => AllCameras.Count;

    /// <summary>The camera now drawing (during its draw and post-render notification), else none.</summary>
    public static Camera? Current => EngineRuntime.Current?.FindService<RenderSystem>()?.CurrentCamera;

    protected override void OnEnable()
    {
        _system ??= EngineRuntime.Require().GetService<RenderSystem>();
        _system.AddCamera(this);
        _effectsDirty = true;
    }

    protected override void OnDisable() => _system?.RemoveCamera(this);
}
